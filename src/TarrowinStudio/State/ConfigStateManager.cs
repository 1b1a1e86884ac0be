using System.Text.RegularExpressions;
using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.State;

/// <summary>
/// Turns the live design into snapshots and back: the undo history, the autosave file and the
/// named local saves, all in one save format.
/// </summary>
public sealed partial class ConfigStateManager
{
    /// <summary>Extension of every save file.</summary>
    public const string SaveExtension = ".cf";

    /// <summary>Suffix given to an autosave that could not be restored when it is moved aside.</summary>
    public const string UnreadableSuffix = ".unreadable";

    static readonly Regex NameFilter = new(@"[^\w\-]", RegexOptions.None, TimeSpan.FromSeconds(1.5));

    static HistoryManager? history;
    static string? dataDirectory;

    /// <summary>
    /// Binds the stores to a data directory and starts an empty history, as at every start of the
    /// designer. The design manager calls it when it is created.
    /// </summary>
    public static void Initialize(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ConfigStateManager.dataDirectory = Path.GetFullPath(dataDirectory);
        history = new HistoryManager();
    }

    static string DataDirectory =>
        dataDirectory ?? throw new InvalidOperationException("The save stores have no data directory yet; create the design manager first.");

    /// <summary>The undo history of this run.</summary>
    public static HistoryManager History => history ??= new HistoryManager();

    /// <summary>Directory of the named local saves.</summary>
    public static string DefaultSaveDirectory => DataDirectory + "/CharSaves";

    /// <summary>The autosave file, rewritten at every snapshot.</summary>
    public static string AutoSavePath => DataDirectory + "/Autosave/__autosave__.cf";

    // ---- snapshots and undo -------------------------------------------------------------

    /// <summary>The live design as one snapshot; shares only part identities with it.</summary>
    public static ConfigState BuildState(DollPartController doll, Light? mainLight, DollDesignManager.EnvironmentOptions currentEnvironment,
        Node dollGo, CharacterCamera exportManager, DollDesignManager.ZoomLevels zoomLevel)
    {
        var engine = DollDesignManager.Instance.Engine;
        return new ConfigState(doll.ToConfig(),
            new EnvironmentConfig(mainLight, currentEnvironment, exportManager.Camera, dollGo, zoomLevel, engine.Scene.RenderSettings, engine.ErrorReporter),
            exportManager.ToConfig());
    }

    /// <summary>Takes a snapshot into the history, then rewrites the autosave with it.</summary>
    public static void PushState(DollPartController doll, Light? mainLight, DollDesignManager.EnvironmentOptions currentEnvironment,
        Node dollGo, CharacterCamera exportManager, DollDesignManager.ZoomLevels zoomLevel)
    {
        var state = BuildState(doll, mainLight, currentEnvironment, dollGo, exportManager, zoomLevel);
        History.AddState(state);
        Save(AutoSavePath, state);
    }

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
        var state = History.UndoState(unpushedChanges);
        if (state.IsEmpty) return null;
        return ApplyState(state);
    }

    public static bool HasUndoAvailable() => History.HasState();

    // ---- files --------------------------------------------------------------------------

    /// <summary>The file of a named local save.</summary>
    public static string dollConfigFilePath(string name) => DefaultSaveDirectory + "/" + name + SaveExtension;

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
        try
        {
            return LoadFile(AutoSavePath);
        }
        catch (Exception e)
        {
            Log.Warning("Exception loading auto save: " + e.Message);
            MoveAutosaveAside();
            return null;
        }
    }

    /// <summary>Moves an existing autosave out of the way, to the autosave path plus a suffix (and a number when taken).</summary>
    public static void MoveAutosaveAside()
    {
        string path = AutoSavePath;
        if (!File.Exists(path)) return;
        string target = path + UnreadableSuffix;
        for (int n = 1; File.Exists(target); n++) target = path + UnreadableSuffix + "-" + n;
        try
        {
            File.Move(path, target);
            Log.Warning($"The unreadable autosave was kept as '{target}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unreadable autosave could not be moved aside: {e.Message}");
        }
    }

    /// <summary>Reads a save file, applies its environment and export settings and returns its doll.</summary>
    public static DollConfig LoadFile(string path)
    {
        ConfigState state;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            state = SaveFormat.Read(stream);
        return ApplyState(state);
    }

    /// <summary>Loads the named local save.</summary>
    public static DollConfig LoadStateFromFile(string name) => LoadFile(dollConfigFilePath(CheckedSaveName(name)));

    /// <summary>
    /// Saves the design under a name that cleaning leaves unchanged; false for any other name
    /// (with a breadcrumb when nothing of it survives). Replaces an existing save of that name.
    /// </summary>
    public static bool SaveToFile(string name, DollPartController doll, Light? mainLight, DollDesignManager.EnvironmentOptions currentEnvironment,
        Node dollGo, CharacterCamera exportManager, DollDesignManager.ZoomLevels zoomLevel)
    {
        if (!IsAcceptedName(name)) return false;
        var state = BuildState(doll, mainLight, currentEnvironment, dollGo, exportManager, zoomLevel);
        Save(dollConfigFilePath(name), state);
        return true;
    }

    /// <summary>Whether a save name survives cleaning unchanged; an empty result adds the breadcrumb.</summary>
    public static bool IsAcceptedName(string name)
    {
        string cleaned = CleanFileName(name);
        if (cleaned.Length == 0)
        {
            DollDesignManager.Instance.Engine.ErrorReporter.AddBreadcrumb("bad file name after cleaning, initial name: " + name);
            return false;
        }
        return string.Equals(cleaned, name, StringComparison.Ordinal);
    }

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
    public static void DeleteLocalFile(string name, Action? onComplete)
    {
        string path = dollConfigFilePath(CheckedSaveName(name));
        EnsureDir(path);
        File.Delete(path);
        onComplete?.Invoke();
    }

    /// <summary>The names of the local saves, in the order the file system lists them; creates the save directory when missing.</summary>
    public static List<string> GetLocalFiles()
    {
        EnsureDir(DefaultSaveDirectory + "/");
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(DefaultSaveDirectory, "*" + SaveExtension, SearchOption.TopDirectoryOnly))
        {
            string fileName = Path.GetFileName(file);
            if (!fileName.EndsWith(SaveExtension, StringComparison.Ordinal)) continue;
            names.Add(fileName[..^SaveExtension.Length]);
        }
        return names;
    }

    public static bool StringArrayContainsCaseInsensitive(IEnumerable<string> values, string value)
    {
        foreach (var v in values)
            if (string.Equals(v, value, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// A save name as a file name of the save directory: listed names may hold blanks or dots,
    /// but a name that would reach outside the directory is refused.
    /// </summary>
    static string CheckedSaveName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0)
            throw new ArgumentException($"'{name}' is not the name of a save.", nameof(name));
        return name;
    }

    /// <summary>
    /// Applies a stored state's environment and export settings through the design manager and
    /// returns its doll. A doll that could not be applied fails first, so a refused file changes nothing.
    /// </summary>
    static DollConfig ApplyState(ConfigState state)
    {
        var manager = DollDesignManager.Instance;
        if (state.Doll == null) throw new InvalidDataException("The stored design has no doll.");
        manager.doll.ValidateConfig(state.Doll);
        if (state.Export != null) CharacterCamera.ValidateConfig(state.Export);
        if (state.Environment == null) throw new InvalidDataException("The stored design has no environment settings.");
        state.Environment.Apply(manager.MainLight);
        if (state.Export != null) manager.ApplyExportConfig(state.Export);
        return state.Doll;
    }
}
