using TarrowinStudio.Desktop.Media;
using TarrowinStudio.Export;
using TarrowinStudio.Platform;
using static SDL.SDL3;

namespace TarrowinStudio.Desktop.Sharing;

/// <summary>Connects the export camera to the desktop: ffmpeg for GIFs and videos, the export folder for finished files.</summary>
internal static class DesktopExport
{
    /// <summary>Where the media recorders write before a file is handed over; it is deleted afterwards.</summary>
    public static string TemporaryFolder(Engine engine) => Path.Combine(engine.DataDirectory, "Temp");

    /// <param name="tell">Shows the user where a file went.</param>
    public static void Connect(Engine engine, CharacterCamera camera, Action<string> tell)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(camera);
        camera.MediaRecorders = new FfmpegMediaRecorders(TemporaryFolder(engine));
        camera.ShareTarget = new DesktopShareTarget(ExportFolder.Resolve(engine.Settings), tell, text => SDL_SetClipboardText(text));
    }
}
