using System.Runtime.InteropServices;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>A test that relies on file permissions, which do not apply to root: skipped, with that reason, when run as root.</summary>
public sealed partial class UnlessRootFactAttribute : FactAttribute
{
    public UnlessRootFactAttribute()
    {
        if (OperatingSystem.IsWindows() || GetEffectiveUserId() == 0) Skip = "runs as root (or on Windows), where folder permissions do not stop a write";
    }

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEffectiveUserId();
}
