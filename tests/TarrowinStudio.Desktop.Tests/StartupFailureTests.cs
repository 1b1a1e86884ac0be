/*
 * Checks that a start which cannot succeed ends quickly with a precise message. The designer and
 * the offscreen commands run as child processes whose display variables are altered, so the test
 * process keeps its own environment; the shader test runs in-process on a GpuContext. The tests
 * share one unique data directory path, which is not created up front because the designer test
 * asserts that it is still absent at the end.
 */
using System.Diagnostics;
using TarrowinStudio.Desktop.Rendering;
using TarrowinStudio.Desktop.Windowing;
using TarrowinStudio.Desktop.Tests.Rendering;

namespace TarrowinStudio.Desktop.Tests;

/// <summary>The designer started as its own process where it cannot run: a clear line on stderr and a failing exit code, never a hang.</summary>
[Collection(DisplayCollection.Name)]
public sealed class StartupFailureTests : IDisposable
{
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
    }

    [Theory]
    [InlineData("no display", null, null, "no display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("a display nobody serves", "DISPLAY", ":64999", "no display: SDL could not start its video subsystem")]
    [InlineData("a driver below GL 3.3", "MESA_GL_VERSION_OVERRIDE", "3.0", "no OpenGL 3.3 core context")]
    public async Task TheDesignerExplainsWhyItCannotStart(string situation, string? variable, string? value, string message)
    {
        // DOTNET_HOST_PATH names the dotnet executable when the test runs under the dotnet command
        // line; otherwise PATH decides. UseShellExecute has to be false for the redirected streams
        // and the edited environment to work.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tarrowin.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDirectory);
        // The driver case keeps the real display, since it must get as far as creating an OpenGL
        // context. The other cases lose both variables first, so a Wayland session on the test
        // machine cannot rescue the row that sets DISPLAY to :64999.
        if (variable != "MESA_GL_VERSION_OVERRIDE")
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (variable != null) start.Environment[variable] = value;

        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs; a full pipe would block the child and
        // look like a hang.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        // A generous bound that only a hang can reach.
        using var hang = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        bool ended = true;
        try { await process.WaitForExitAsync(hang.Token); }
        catch (OperationCanceledException)
        {
            // The timeout is recorded instead of rethrown, so the process tree is killed and the
            // failure names the situation.
            ended = false;
            process.Kill(entireProcessTree: true);
        }

        Assert.True(ended, $"with {situation} the designer did not end");
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("tarrowin: cannot open the designer: " + message, await stderr);
        Assert.Empty(await stdout);
        // A run that could not start leaves neither its log nor the data directory it would have made.
        Assert.False(Directory.Exists(dataDirectory), $"with {situation} the data directory was left behind");
    }

    [Theory]
    [InlineData("render", "png")]
    [InlineData("export", "gif")]
    public async Task AnOffscreenCommandWithoutADisplaySaysSoInOneLine(string command, string extension)
    {
        Directory.CreateDirectory(dataDirectory);
        string design = Path.Combine(dataDirectory, "Hero.cf"), output = Path.Combine(dataDirectory, "hero." + extension);
        // The design is made with the display variables untouched, so the command under test is
        // the one that meets the missing display.
        Assert.Equal(0, (await CommandProcess.RunAsync("new", "-o", design, "--seed", "2")).Code);
        string[] args = command == "export" ? [command, design, "--mode", extension, "-o", output] : [command, design, "-o", output];

        var (code, stdout, stderr) = await CommandProcess.RunAsync(args, ["DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEO_DRIVER"]);

        Assert.Equal(1, code);
        Assert.Equal($"tarrowin {command}: cannot draw offscreen: no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run)",
            stderr.TrimEnd());
        Assert.Empty(stdout);
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void AShaderThatDoesNotCompileStopsTheRendererWithItsNameAndTheDriversLog()
    {
        using var gpu = new GpuContext();
        // The vertex shader is valid, which leaves the undeclared name in the fragment shader as
        // the cause of the failure.
        const string vertex = "#version 330 core\nvoid main() { gl_Position = vec4(0.0); }\n";
        const string broken = "#version 330 core\nout vec4 colour;\nvoid main() { colour = undefinedThing; }\n";

        var error = Assert.Throws<DesktopStartupException>(() => new ShaderProgram(gpu.Gl, "test picture", vertex, broken));

        Assert.StartsWith("fragment shader 'test picture' failed to compile: ", error.Message);
        Assert.Contains("undefinedThing", error.Message);
    }
}
