using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.State;

public sealed partial class ConfigStateManager
{
    /// <summary>The failure every cloud operation reports while this build has no cloud storage.</summary>
    public const string CloudUnavailableMessage = "cloud storage is not available";

    /// <summary>
    /// Saves the design to the signed-in player's cloud files. A name that cleaning changes gives
    /// false, as for a local save; any accepted name fails, since this build has no cloud storage.
    /// </summary>
    public static bool SaveToCloud(string name, DollPartController doll, Light? mainLight, DollDesignManager.EnvironmentOptions currentEnvironment,
        Node dollGo, CharacterCamera exportManager, DollDesignManager.ZoomLevels zoomLevel)
    {
        if (!Stores.IsAcceptedName(name)) return false;
        throw new InvalidOperationException(CloudUnavailableMessage);
    }

    /// <summary>Loads a design from the cloud files; fails, since this build has no cloud storage.</summary>
    public static DollConfig? LoadStateFromCloud(string charName) =>
        throw new InvalidOperationException(CloudUnavailableMessage);
}
