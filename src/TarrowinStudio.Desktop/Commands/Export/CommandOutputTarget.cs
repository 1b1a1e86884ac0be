using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Platform.Sharing;

namespace TarrowinStudio.Desktop.Commands.Export;

/// <summary>The share target of a command: the finished export is written, whole, to the command's output file.</summary>
sealed class CommandOutputTarget(string output) : IShareTarget
{
    /// <summary>Set once the output file is written.</summary>
    public bool Done { get; private set; }

    public void Share(string path, string subject, string text)
    {
        using (var source = File.OpenRead(path)) AtomicFile.Write(output, stream => source.CopyTo(stream));
        Done = true;
    }
}
