/*
 * Drives the render command in process through CommandLine.Run, with string writers in place of
 * the console. Refused arguments must give exit 2, an unreadable design exit 1, and a real design
 * exit 0 with a PNG of the asked size. The real design comes from a DesignerWindow that saves it
 * under its own data directory, from where it is copied into this test's folder. The design file
 * must come out of a render byte for byte as it went in.
 */
using System.Buffers.Binary;
using TarrowinStudio.Design;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests;

public sealed class RenderCommandTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tarrowin-render-test-" + Guid.NewGuid().ToString("N"));

    public RenderCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The fixture is uninstalled after each test, also after those that never installed it.
        DollFixture.Uninstall();
        Directory.Delete(folder, recursive: true);
    }

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData(new[] { "render" }, "no design file given")]
    [InlineData(new[] { "render", "missing.cf", "-o", "out.png" }, "does not exist")]
    [InlineData(new[] { "render", "FILE", "-o", "out.png", "--zoom", "CLOSE" }, "--zoom needs")]
    [InlineData(new[] { "render", "FILE", "-o", "out.png", "--width", "5" }, "--width needs")]
    [InlineData(new[] { "render", "FILE" }, "no output file given")]
    [InlineData(new[] { "render", "FILE", "-o", "FILE" }, "would overwrite the design file")]
    public void BadArgumentsFailWithAClearMessage(string[] args, string message)
    {
        string file = Path.Combine(folder, "design.cf");
        // Three bytes that are no design: the cases expect exit 2 and a message about the
        // arguments, so these complaints must come before one about the file's content.
        File.WriteAllBytes(file, new byte[] { 1, 2, 3 });
        // FILE stands for the real path, which an attribute cannot hold because the folder is only
        // named at run time.
        var (code, _, error) = Run(args.Select(a => a == "FILE" ? file : a).ToArray());

        Assert.Equal(2, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void AFileThatIsNotADesignIsRefusedAndLeftAsItWas()
    {
        string file = Path.Combine(folder, "junk.cf");
        byte[] junk = "not a design"u8.ToArray();
        File.WriteAllBytes(file, junk);

        var (code, _, error) = Run("render", file, "-o", Path.Combine(folder, "out.png"));

        Assert.Equal(1, code);
        Assert.Contains("is not a readable design file", error);
        Assert.Equal(junk, File.ReadAllBytes(file));
        // A refused design must not leave an output behind, not even an empty one.
        Assert.False(File.Exists(Path.Combine(folder, "out.png")));
    }

    [Fact]
    public void ASavedDesignIsDrawnAtTheAskedSize()
    {
        DollFixture.Install();
        string saved;
        using (var window = new DesignerWindow())
        {
            using var shell = new EditorShell(window.App);
            window.Frames(2);
            shell.Manager.SaveToName("Hero", SaveLocation.LOCAL);
            saved = Path.Combine(folder, "Hero.cf");
            // Copied out inside the using block, while the window and its data directory are still
            // in use, so that the render below depends only on the copy.
            File.Copy(Path.Combine(window.DataDirectory, "CharSaves", "Hero.cf"), saved);
        }
        byte[] before = File.ReadAllBytes(saved);
        string output = Path.Combine(folder, "hero.png");

        var (code, text, error) = Run("render", saved, "-o", output, "--width", "96", "--height", "128", "--zoom", "FULL_BODY");

        Assert.True(code == 0, error);
        Assert.Contains("96x128", text);
        var png = File.ReadAllBytes(output);
        // A PNG starts with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
        // type, so the width is at 8 + 4 + 4 = 16 and the height at 20, both big-endian.
        Assert.Equal(96, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(128, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(before, File.ReadAllBytes(saved));
    }
}
