using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.State;

namespace TarrowinStudio.Design;

/// <summary>Makes a random design headlessly, over the given content, as the designer's first start does.</summary>
public static class RandomDesign
{
    /// <summary>
    /// A random doll with random colours in the default environment and export settings. The
    /// designer runs in a throw-away data directory, so no autosave is read or written.
    /// </summary>
    public static ConfigStateManager.ConfigState Create(ResourceRegistry content, int? seed)
    {
        ArgumentNullException.ThrowIfNull(content);
        string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-new-" + Guid.NewGuid().ToString("N"));
        try
        {
            var engine = Engine.CreateHeadless(dataDirectory, resources: content);
            var manager = new DollDesignManager(engine, DesignSceneBuilder.Build(engine), seed: seed);
            manager.Activate();
            var state = manager.BuildState();
            manager.Disable();
            return state;
        }
        finally
        {
            if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
        }
    }
}
