using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Platform.Sharing;

namespace TarrowinStudio.Desktop.Sharing;

/// <summary>
/// The desktop's hand-off of a finished export: a copy in the export folder, opened with the
/// desktop's opener (xdg-open) where there is one, its path on the clipboard, and a notice saying where it went.
/// </summary>
internal sealed class DesktopShareTarget : IShareTarget
{
    readonly string folder;
    readonly Action<string> tell;
    readonly Func<string, bool>? copyToClipboard;
    readonly string? searchPath;

    /// <param name="folder">Where the copies go; made when missing.</param>
    /// <param name="tell">Shows the user a short message.</param>
    /// <param name="copyToClipboard">Puts text on the clipboard; true when it did.</param>
    /// <param name="searchPath">Folders to look for xdg-open in, as in PATH; the process's PATH when null.</param>
    public DesktopShareTarget(string folder, Action<string> tell, Func<string, bool>? copyToClipboard = null, string? searchPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.folder = Path.GetFullPath(folder);
        this.tell = tell ?? throw new ArgumentNullException(nameof(tell));
        this.copyToClipboard = copyToClipboard;
        this.searchPath = searchPath;
    }

    public void Share(string path, string subject, string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string copy;
        try
        {
            Directory.CreateDirectory(folder);
            copy = FreeName(Path.GetExtension(path));
            using (var source = File.OpenRead(path)) AtomicFile.Write(copy, stream => source.CopyTo(stream), overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The export could not be copied to {folder}: {e.Message}", e);
        }
        Log.Info("Export saved to " + copy);
        bool onClipboard = false;
        try { onClipboard = copyToClipboard?.Invoke(copy) ?? false; }
        catch (Exception e) { Log.Warning("The export's path could not be put on the clipboard", e); }
        Open(copy);
        tell($"Exported to {copy}{(onClipboard ? " (the path is on the clipboard)" : "")}");
    }

    // Named by the time, as pictures from F12 are; a second export in the same second gets a number.
    string FreeName(string extension)
    {
        string stem = "tarrowin-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = Path.Combine(folder, stem + extension);
        for (int n = 2; File.Exists(name); n++) name = Path.Combine(folder, $"{stem}-{n}{extension}");
        return name;
    }

    /// <summary>Shows the file with the desktop's opener; without one, nothing happens.</summary>
    void Open(string file)
    {
        if (FindOpener() is not { } opener) return;
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(file);
        try
        {
            var process = Process.Start(start);
            if (process == null) return;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) Log.Warning("xdg-open: " + e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // Disposed once it has exited and its output is read; disposing on exit could race the reads above.
            _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
        }
        catch (Win32Exception e) { Log.Warning("The export could not be opened with " + opener, e); }
    }

    string? FindOpener()
    {
        string path = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "xdg-open");
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & UnixFileMode.UserExecute) != 0)) return candidate;
        }
        return null;
    }
}
