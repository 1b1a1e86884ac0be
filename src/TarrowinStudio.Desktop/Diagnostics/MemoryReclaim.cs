using System.Runtime;
using System.Runtime.InteropServices;

namespace TarrowinStudio.Desktop.Diagnostics;

/// <summary>
/// Hands memory the designer no longer uses back to the system while the user rests: a compacting
/// collection that also gives back the managed heap's empty pages, then the C allocator's free pages
/// (the GL driver's buffers and textures of views and backdrops that were closed), so the resident
/// size follows what is in use instead of the highest it ever was.
/// </summary>
internal sealed partial class MemoryReclaim
{
    bool trimUnavailable;

    /// <summary>
    /// Takes a pause of some tens of milliseconds; call it when nobody is waiting for a frame. The
    /// engine's resource cache lets go of what nothing holds (backdrops and clips no longer shown);
    /// they are built again if they come back.
    /// </summary>
    public void Run(Platform.Assets.ResourceRegistry resources)
    {
        resources.UnloadUnusedAssets();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (trimUnavailable || !OperatingSystem.IsLinux()) return;
        // glibc's allocator keeps freed pages of its many arenas; other C libraries do not have the call.
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { trimUnavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
