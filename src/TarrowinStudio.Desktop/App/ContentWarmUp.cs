using TarrowinStudio.Catalogue;
using TarrowinStudio.Content;
using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;

namespace TarrowinStudio.Desktop.App;

/// <summary>
/// The procedural content the first frame needs (the skeleton doll, the character template with
/// every part, the first stance's clips), built on workers while the main thread opens the window
/// and the GL context; the main thread waits for it before the designer starts, so the engine never
/// runs beside it.
/// </summary>
internal static class ContentWarmUp
{
    public static Task Start()
    {
        string clips = AnimationLoadManager.AnimationsFolder + AnimationData.StyleNameMap[AnimationData.Style.Unarmed] + "/";
        // The template with its parts, the doll and the clips are built apart from each other: three workers.
        return Task.WhenAll(
            Task.Run(() => TarrowinContent.Prepare([DollPartData.TemplatePath])),
            Task.Run(() => TarrowinContent.Prepare([DesignSceneBuilder.SkeletonDollPath])),
            Task.Run(() => TarrowinContent.Prepare([clips + "Idle", clips + "Run", clips + "Walk", clips + "Attack"])));
    }
}
