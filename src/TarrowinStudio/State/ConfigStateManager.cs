using System.Text.RegularExpressions;
using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.State;

/// <summary>
/// Turns the live design into snapshots and back: the undo history, the autosave file and the
/// named local saves, all in one save format. The class-wide operations work on the stores of
/// the current engine (<see cref="SnapshotStore"/>); code that has its engine and manager at hand
/// uses the stores directly.
/// </summary>
public sealed partial class ConfigStateManager
{
    /// <summary>Extension of every save file.</summary>
    public const string SaveExtension = ".cf";

    /// <summary>Suffix given to an autosave that could not be restored when it is moved aside.</summary>
    public const string UnreadableSuffix = ".unreadable";

    static readonly Regex NameFilter = new(@"[^\w\-]", RegexOptions.None, TimeSpan.FromSeconds(1.5));

    /// <summary>The stores of the current engine.</summary>
    public static SnapshotStore Stores => SnapshotStore.Of(Engine.Current);

    /// <summary>
    /// Binds the current engine's stores to a data directory and starts an empty history, as at
    /// every start of the designer; the design manager they restore into stays.
    /// </summary>
    public static void Initialize(string dataDirectory)
    {
        var engine = Engine.Current;
        engine.SetShared(new SnapshotStore(engine, dataDirectory, engine.FindShared<SnapshotStore>()?.RestoreTarget));
    }

    /// <summary>The undo history of this run.</summary>
    public static HistoryManager History => Stores.History;

    /// <summary>Directory of the named local saves.</summary>
    public static string DefaultSaveDirectory => Stores.DefaultSaveDirectory;

    /// <summary>The autosave file, rewritten at every snapshot.</summary>
    public static string AutoSavePath => Stores.AutoSavePath;

    // ---- snapshots and undo -------------------------------------------------------------

    /// <summary>The live design as one snapshot; shares only part identities with it.</summary>
    public static ConfigState BuildState(DollPartController doll, Light? mainLight, EnvironmentOptions currentEnvironment,
        Node dollGo, CharacterCamera exportManager, ZoomLevels zoomLevel) =>
        Stores.BuildState(doll, mainLight, currentEnvironment, dollGo, exportManager, zoomLevel);

    /// <summary>Takes a snapshot into the history, then rewrites the autosave with it.</summary>
    public static void PushState(DollPartController doll, Light? mainLight, EnvironmentOptions currentEnvironment,
        Node dollGo, CharacterCamera exportManager, ZoomLevels zoomLevel) =>
        Stores.PushState(doll, mainLight, currentEnvironment, dollGo, exportManager, zoomLevel);

    /// <summary>Writes one snapshot as a save file; the old file is replaced only once the new one is complete.</summary>
    public static void Save(string path, ConfigState state)
    {
        EnsureDir(path);
        AtomicFile.Write(path, stream => SaveFormat.Write(stream, state));
    }

    /// <summary>
    /// Goes back in the history and applies the environment and export settings of the state
    /// returned; its doll configuration is returned for the caller to apply, or none.
    /// </summary>
    public static DollConfig? DoUndo(bool unpushedChanges)
    {
        var stores = Stores;
        return stores.DoUndo(unpushedChanges, stores.BoundTarget);
    }

    public static bool HasUndoAvailable() => Stores.HasUndoAvailable();

    /// <summary>
    /// Brings back the state the last undo left, as the newest snapshot and the autosave, applying its
    /// environment and export settings; its doll configuration is returned for the caller to apply, or none.
    /// </summary>
    public static DollConfig? DoRedo()
    {
        var stores = Stores;
        return stores.DoRedo(stores.BoundTarget);
    }

    public static bool HasRedoAvailable() => Stores.HasRedoAvailable();

    // ---- files --------------------------------------------------------------------------

    /// <summary>The file of a named local save.</summary>
    public static string DollConfigFilePath(string name) => Stores.DollConfigFilePath(name);

    /// <summary>Creates the directory holding <paramref name="path"/>, with its parents, when missing.</summary>
    public static void EnsureDir(string path)
    {
        string? directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
    }

    /// <summary>
    /// The autosave's doll, after applying its environment and export settings; none when it is
    /// missing or unreadable. An unreadable autosave is kept beside it with a suffix, not lost.
    /// </summary>
    public static DollConfig? LoadAutosave()
    {
        var stores = Stores;
        return stores.LoadAutosave(stores.BoundTarget);
    }

    /// <summary>Moves an existing autosave out of the way, to the autosave path plus a suffix (and a number when taken).</summary>
    public static void MoveAutosaveAside() => Stores.MoveAutosaveAside();

    /// <summary>Reads a save file, applies its environment and export settings and returns its doll.</summary>
    public static DollConfig LoadFile(string path)
    {
        var stores = Stores;
        return stores.LoadFile(path, stores.BoundTarget);
    }

    /// <summary>Loads the named local save.</summary>
    public static DollConfig LoadStateFromFile(string name)
    {
        var stores = Stores;
        return stores.LoadStateFromFile(name, stores.BoundTarget);
    }

    /// <summary>
    /// Saves the design under a name that cleaning leaves unchanged; false for any other name
    /// (with a breadcrumb when nothing of it survives). Replaces an existing save of that name.
    /// </summary>
    public static bool SaveToFile(string name, DollPartController doll, Light? mainLight, EnvironmentOptions currentEnvironment,
        Node dollGo, CharacterCamera exportManager, ZoomLevels zoomLevel) =>
        Stores.SaveToFile(name, doll, mainLight, currentEnvironment, dollGo, exportManager, zoomLevel);

    /// <summary>Whether a save name survives cleaning unchanged; an empty result adds the breadcrumb.</summary>
    public static bool IsAcceptedName(string name) => Stores.IsAcceptedName(name);

    /// <summary>The name without every character that is not a word character or a hyphen; empty on a time-out.</summary>
    public static string CleanFileName(string name)
    {
        try
        {
            return NameFilter.Replace(name ?? "", "");
        }
        catch (RegexMatchTimeoutException)
        {
            return "";
        }
    }

    /// <summary>Deletes a named local save (a missing file is no error), then runs the completion.</summary>
    public static void DeleteLocalFile(string name, Action? onComplete) => Stores.DeleteLocalFile(name, onComplete);

    /// <summary>The names of the local saves, in the order the file system lists them; creates the save directory when missing.</summary>
    public static List<string> GetLocalFiles() => Stores.GetLocalFiles();

    public static bool StringArrayContainsCaseInsensitive(IEnumerable<string> values, string value)
    {
        foreach (var v in values)
            if (string.Equals(v, value, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
