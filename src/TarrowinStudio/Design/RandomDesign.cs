using TarrowinStudio.Platform;
using TarrowinStudio.State;

namespace TarrowinStudio.Design;

/// <summary>Makes a random design headlessly, over the registered content, as the designer's first start does.</summary>
public static class RandomDesign
{
    /// <summary>
    /// A random doll with random colours in the default environment and export settings. The
    /// designer runs in a throw-away data directory, so no autosave is read or written.
    /// </summary>
    public static ConfigStateManager.ConfigState Create(int? seed)
    {
        string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-new-" + Guid.NewGuid().ToString("N"));
        // The throw-away engine becomes current when made; the caller's engine is current again afterwards.
        var outer = Engine.CurrentOrNull;
        try
        {
            var engine = Engine.CreateHeadless(dataDirectory);
            var scene = DesignSceneBuilder.Build(engine);
            var manager = new DollDesignManager(engine, scene, seed: seed);
            manager.Activate();
            var state = manager.Stores.BuildState(manager.Doll, manager.MainLight, manager.GetEnvironment(), manager.DollGo,
                manager.ExportConfigManager, manager.ZoomLevel);
            manager.Disable();
            return state;
        }
        finally
        {
            outer?.MakeCurrent();
            if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, recursive: true);
        }
    }
}
