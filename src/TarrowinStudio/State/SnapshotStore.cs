using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Settings;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.State;

/// <summary>
/// The snapshot stores of one designer: the undo history, the autosave file and the named local
/// saves under one data directory. It only keeps and reads snapshots; building one from the live
/// design and applying one back is the design's work.
/// </summary>
public sealed class SnapshotStore
{
    readonly IErrorReporter reporter;

    /// <summary>Stores over <paramref name="dataDirectory"/> with an empty history.</summary>
    public SnapshotStore(string dataDirectory, IErrorReporter reporter)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));
        DataDirectory = Path.GetFullPath(dataDirectory);
    }

    public string DataDirectory { get; }

    /// <summary>The undo history of this run.</summary>
    public HistoryManager History { get; } = new();

    /// <summary>Directory of the named local saves.</summary>
    public string DefaultSaveDirectory => DataDirectory + "/CharSaves";

    /// <summary>The autosave file, rewritten at every snapshot.</summary>
    public string AutoSavePath => DataDirectory + "/Autosave/__autosave__.cf";

    /// <summary>The file of a named local save.</summary>
    public string DollConfigFilePath(string name) => DefaultSaveDirectory + "/" + name + SaveExtension;

    /// <summary>A save or autosave cut off by a crash leaves its temporary file; those of earlier runs go now.</summary>
    public void RemoveStaleTemporaryFiles()
    {
        foreach (var folder in new[] { DataDirectory, DefaultSaveDirectory, Path.GetDirectoryName(AutoSavePath)! })
            AtomicFile.RemoveStaleTemporaryFiles(folder);
    }

    // ---- snapshots and undo -------------------------------------------------------------

    /// <summary>Takes a snapshot into the history, then rewrites the autosave with it.</summary>
    public void PushState(ConfigState state, long revision)
    {
        History.AddState(state, revision);
        Save(AutoSavePath, state);
    }

    /// <summary>
    /// Goes back in the history: with unpushed changes to the newest snapshot, otherwise to the one
    /// before it. What undo leaves is kept for redo: the dropped snapshot, or with unpushed changes
    /// <paramref name="shown"/>, the state on screen. The empty state when there is nothing to go back to.
    /// </summary>
    public ConfigState DoUndo(bool unpushedChanges, Func<(ConfigState State, long Revision)> shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        var onScreen = unpushedChanges && History.Count > 0 ? shown() : default;
        var state = History.UndoState(unpushedChanges);
        if (state.IsEmpty) return state;
        if (!onScreen.State.IsEmpty) History.KeepForRedo(onScreen.State, onScreen.Revision);
        // The next start shows what undo left, not the edit it took back.
        Save(AutoSavePath, state);
        return state;
    }

    public bool HasUndoAvailable() => History.HasState();

    /// <summary>Brings back the state the last undo left as the newest snapshot and the autosave; the empty state when there is nothing to redo.</summary>
    public ConfigState DoRedo()
    {
        var state = History.RedoState();
        if (!state.IsEmpty) Save(AutoSavePath, state);
        return state;
    }

    public bool HasRedoAvailable() => History.HasRedoState();

    /// <summary>Forgets what undo left, once the design has been edited past it.</summary>
    public void ClearRedo() => History.ClearRedo();

    // ---- files --------------------------------------------------------------------------

    /// <summary>
    /// The autosave; none when it is missing or unreadable. An unreadable autosave is kept beside
    /// it with a suffix, not lost.
    /// </summary>
    public ConfigState? ReadAutosave()
    {
        if (!File.Exists(AutoSavePath)) return null;
        try
        {
            return ReadFile(AutoSavePath);
        }
        catch (Exception e)
        {
            Log.Warning("Exception loading auto save: " + e.Message);
            MoveAutosaveAside();
            return null;
        }
    }

    /// <summary>Moves an existing autosave out of the way, to the autosave path plus a suffix (and a number when taken).</summary>
    public void MoveAutosaveAside()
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

    /// <summary>Reads a save file.</summary>
    public static ConfigState ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return SaveFormat.Read(stream);
    }

    /// <summary>Reads the named local save.</summary>
    public ConfigState ReadNamed(string name) => ReadFile(DollConfigFilePath(CheckedSaveName(name)));

    /// <summary>
    /// Saves a snapshot under a name that cleaning leaves unchanged; false for any other name
    /// (with a breadcrumb when nothing of it survives). Replaces an existing save of that name.
    /// </summary>
    public bool SaveToFile(string name, ConfigState state)
    {
        if (!IsAcceptedName(name)) return false;
        Save(DollConfigFilePath(name), state);
        return true;
    }

    /// <summary>Whether a save name survives cleaning unchanged; an empty result adds the breadcrumb.</summary>
    public bool IsAcceptedName(string name)
    {
        string cleaned = CleanFileName(name);
        if (cleaned.Length == 0)
        {
            reporter.AddBreadcrumb("bad file name after cleaning, initial name: " + name);
            return false;
        }
        return string.Equals(cleaned, name, StringComparison.Ordinal);
    }

    /// <summary>Deletes a named local save (a missing file is no error), then runs the completion.</summary>
    public void DeleteLocalFile(string name, Action? onComplete)
    {
        string path = DollConfigFilePath(CheckedSaveName(name));
        EnsureDir(path);
        File.Delete(path);
        onComplete?.Invoke();
    }

    /// <summary>The names of the local saves, in the order the file system lists them; creates the save directory when missing.</summary>
    public List<string> GetLocalFiles()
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
}
