using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.State;

public sealed partial class ConfigStateManager
{
    /// <summary>The failure every cloud operation reports while the designer has no cloud storage.</summary>
    public const string CloudUnavailableMessage = "cloud storage is not available";

    /// <summary>Saves the design to the signed-in player's cloud files through the current manager's cloud session; see <see cref="SnapshotStore.SaveToCloud"/>.</summary>
    public static bool SaveToCloud(string name, DollPartController doll, Light? mainLight, EnvironmentOptions currentEnvironment,
        Node dollGo, CharacterCamera exportManager, ZoomLevels zoomLevel)
    {
        var manager = RestoreTarget();
        return Stores.SaveToCloud(name, manager.Cloud, manager.HandleSaveFailure, doll, mainLight, currentEnvironment, dollGo, exportManager, zoomLevel);
    }

    /// <summary>Loads a design from the cloud file cache into the current manager; see <see cref="SnapshotStore.LoadStateFromCloud"/>.</summary>
    public static DollConfig LoadStateFromCloud(string charName)
    {
        var manager = RestoreTarget();
        return Stores.LoadStateFromCloud(charName, manager.Cloud, manager);
    }

    static DollDesignManager RestoreTarget() =>
        Stores.RestoreTarget ?? throw new InvalidOperationException("No design manager is running on this engine.");
}
