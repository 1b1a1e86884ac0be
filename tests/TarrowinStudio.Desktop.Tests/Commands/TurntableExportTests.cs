using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Tests.Media;
using TarrowinStudio.Environments;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Fixtures;
using static TarrowinStudio.Desktop.Tests.Commands.CommandRun;

namespace TarrowinStudio.Desktop.Tests.Commands;

[Collection(DisplayCollection.Name)]
public sealed class TurntableExportTests : IDisposable
{
    const int Width = 96, Height = 128, Frames = 10;

    // Mean difference per colour value below which two frames show the same thing; a tenth of a turn apart is several times more.
    const double Alike = 0.5;

    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-turntable-test-" + Guid.NewGuid().ToString("N"));

    public TurntableExportTests()
    {
        Directory.CreateDirectory(folder);
        // The real figure, which looks different from behind.
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    string Out(string name) => Path.Combine(folder, name);

    /// <summary>The GIF's frames as RGB bytes, decoded by ffmpeg.</summary>
    byte[][] Gif(string design, string name, params string[] more)
    {
        string output = Out(name);
        var (code, _, error) = Run(["export", design, "--mode", "gif", "--fps", "10", "--seconds", "1", "--width", "96", "-o", output, .. more]);
        Assert.True(code == 0, error);
        byte[] pixels = Ffprobe.DecodeRgb(output);
        return pixels.Chunk(Width * Height * 3).ToArray();
    }

    static double Difference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / (double)a.Length;
    }

    /// <summary>How far a frame is from the nearest frame of a GIF of the figure standing still.</summary>
    static double From(byte[] frame, byte[][] still) => still.Min(s => Difference(frame, s));

    /// <summary>A copy of the design with the figure turned by <paramref name="degrees"/> more.</summary>
    string Turn(byte[] design, float degrees)
    {
        var state = SaveFormat.Read(design);
        state.Environment!.FloatValues![EnvironmentConfig.EnvironmentFloats.DOLL_ROTATION] += degrees;
        string path = Out($"Turned{degrees:0}.cf");
        File.WriteAllBytes(path, SaveFormat.Write(state));
        return path;
    }

    [Fact]
    public void ATurntableGifShowsTheFigureFromTheSameSideFirstAndLastAndFromBehindHalfway()
    {
        string front = Out("Hero.cf");
        var (code, _, error) = Run("new", "-o", front, "--seed", "4");
        Assert.True(code == 0, error);
        byte[] design = File.ReadAllBytes(front);
        var turned = Gif(front, "turn.gif", "--turntable");
        var fromFront = Gif(front, "front.gif");
        var fromBehind = Gif(Turn(design, 180f), "behind.gif");
        var lastTurn = Gif(Turn(design, 360f * (Frames - 1) / Frames), "last.gif");

        Assert.Equal(Frames, turned.Length);
        // Frame i shows the figure turned by i/n of a turn: the first as it stands, the middle from
        // behind, the last one step short of a full turn, which is still the side the first shows.
        Assert.InRange(From(turned[0], fromFront), 0.0, Alike);
        Assert.InRange(From(turned[Frames / 2], fromBehind), 0.0, Alike);
        Assert.InRange(From(turned[^1], lastTurn), 0.0, Alike);
        foreach (int i in new[] { 0, Frames - 1 })
            Assert.True(From(turned[i], fromFront) < From(turned[i], fromBehind), $"frame {i} is not from the front");
        Assert.True(From(turned[Frames / 2], fromBehind) < From(turned[Frames / 2], fromFront), "the middle frame is not from behind");
        Assert.Equal(design, File.ReadAllBytes(front));
    }

    [Theory]
    [InlineData("png")]
    [InlineData("glb")]
    public void OnlyGifsAndVideosTurn(string mode)
    {
        string design = Out("Hero.cf");
        Assert.Equal(0, Run("new", "-o", design, "--seed", "4").Code);
        var (code, _, error) = Run("export", design, "--mode", mode, "--turntable", "-o", Out("x"));
        Assert.Equal(2, code);
        Assert.Contains($"--turntable does not apply to --mode {mode}", error);
        Assert.False(File.Exists(Out("x")));
    }
}
