/*
 * Runs the command with design files as arguments and judges it by exit code, stderr, and the
 * autosave and log it leaves in its data folder. MakeDesign produces a valid file through a
 * headless host, and DollOf reduces save files to their doll so that two of them can be compared.
 * Each test works in its own temporary folder, which Dispose removes.
 */
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Desktop.Tests.Commands;
using TarrowinStudio.Editor.Headless;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.App;

/// <summary><c>tarrowin FILE.cf</c>: the designer opens on that design, or says on stderr and in the window why it cannot.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DesignFileCommandTests : IDisposable
{
    readonly ResourceRegistry content = DollFixture.Install().Resources;
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-open-" + Guid.NewGuid().ToString("N"));

    public DesignFileCommandTests()
    {
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Reads a save and writes it again with only the doll, leaving the other two parts of the
    /// state null. Differences outside the doll then cannot make the byte comparison fail.
    /// </summary>
    static byte[] DollOf(byte[] saveFile) => SaveFormat.Write(new ConfigStateManager.ConfigState(SaveFormat.Read(saveFile).Doll, null, null));

    /// <summary>A design file of a random doll made on the headless host.</summary>
    string MakeDesign(int seed)
    {
        string path = Path.Combine(folder, "Knight.cf");
        // The host gets its own "maker" folder, apart from the "data" folder the command uses, so
        // the command cannot pick up the host's files.
        using var host = new HeadlessHost(Path.Combine(folder, "maker"), content, new Editor.DesignerSetup { Seed = seed });
        host.RunFrames(1);
        var m = host.Designer.Manager;
        ConfigStateManager.Save(path, m.BuildState());
        return path;
    }

    [Fact]
    public void TheDesignerOpensOnTheNamedDesign()
    {
        string design = MakeDesign(seed: 5);
        string data = Path.Combine(folder, "data");

        var (code, _, error) = CommandRun.RunWith(content, design, "--data-dir", data, "--benchmark-frames", "1");

        Assert.True(code == 0, error);
        // The opened design is observed through the autosave: the run's data folder starts out
        // absent, so a matching doll there must have come from the named file.
        Assert.Equal(DollOf(File.ReadAllBytes(design)), DollOf(File.ReadAllBytes(Path.Combine(data, "Autosave", "__autosave__.cf"))));
    }

    [Fact]
    public void TwoDesignFilesAreAUsageError()
    {
        // Neither file exists. The count alone causes the refusal, with exit code 2.
        var (code, _, error) = CommandRun.RunWith(content, "a.cf", "b.cf", "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(2, code);
        Assert.Contains("only one design file can be opened", error);
    }

    [Fact]
    public void AnUnreadableDesignIsRefusedOnStderrAndTheDesignerStillOpens()
    {
        string bad = Path.Combine(folder, "broken.cf");
        File.WriteAllText(bad, "not a design");
        string data = Path.Combine(folder, "data");

        var (code, _, error) = CommandRun.RunWith(content, bad, "--data-dir", data, "--benchmark-frames", "1");

        // A refused design is not a failed run: the designer opens without it and the exit code
        // stays 0.
        Assert.Equal(0, code);
        Assert.Contains("tarrowin: \"broken.cf\" cannot be opened", error);
        // The run's log says so too, where a user can find it.
        string log = File.ReadAllText(Path.Combine(data, FileLogSink.FolderName, FileLogSink.FileName));
        // Stderr names just the file, while the log gives its full path.
        Assert.Contains("The design file '" + bad + "' was refused", log);
    }
}
