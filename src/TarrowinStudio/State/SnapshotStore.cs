using TarrowinStudio.Design;
using TarrowinStudio.Doll;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Settings;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.State;

/// <summary>
/// The snapshot stores of one engine: the undo history, the autosave file and the named local
/// saves under one data directory. What a snapshot restores into is handed in by the caller.
/// </summary>
public sealed class SnapshotStore
{
    readonly Engine engine;

    /// <summary>Stores over <paramref name="dataDirectory"/> with an empty history.</summary>
    public SnapshotStore(Engine engine, string dataDirectory, DollDesignManager? restoreTarget = null)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        DataDirectory = Path.GetFullPath(dataDirectory);
        RestoreTarget = restoreTarget;
    }

    /// <summary>The stores of an engine; made over the engine's data directory on first use.</summary>
    public static SnapshotStore Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Shared(e => new SnapshotStore(e, e.DataDirectory));
    }

    /// <summary>
    /// Gives an engine new stores over its data directory, with an empty history, restoring into
    /// <paramref name="manager"/>: what every start of the designer does.
    /// </summary>
    public static SnapshotStore Start(Engine engine, DollDesignManager manager)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(manager);
        var stores = new SnapshotStore(engine, engine.DataDirectory, manager);
        engine.SetShared(stores);
        // A save or autosave cut off by a crash leaves its temporary file; those of earlier runs go now.
        foreach (var folder in new[] { stores.DataDirectory, stores.DefaultSaveDirectory, Path.GetDirectoryName(stores.AutoSavePath)! })
            AtomicFile.RemoveStaleTemporaryFiles(folder);
        return stores;
    }

    public string DataDirectory { get; }

    /// <summary>The design manager that the static undo and load operations restore into, if one is bound.</summary>
    public DollDesignManager? RestoreTarget { get; }

    /// <summary>The undo history of this run.</summary>
    public HistoryManager History { get; } = new();

    /// <summary>Directory of the named local saves.</summary>
    public string DefaultSaveDirectory => DataDirectory + "/CharSaves";

    /// <summary>The autosave file, rewritten at every snapshot.</summary>
    public string AutoSavePath => DataDirectory + "/Autosave/__autosave__.cf";

    /// <summary>The file of a named local save.</summary>
    public string DollConfigFilePath(string name) => DefaultSaveDirectory + "/" + name + SaveExtension;

    internal DollDesignManager BoundTarget =>
        RestoreTarget ?? throw new InvalidOperationException("No design manager restores the snapshots of this engine; create the design manager first.");

    // ---- snapshots and undo -------------------------------------------------------------

    /// <summary>The live design as one snapshot; shares only part identities with it.</summary>
    public ConfigState BuildState(DollPartController doll, Light? mainLight, EnvironmentOptions currentEnvironment,
        Node dollGo, CharacterCamera exportManager, ZoomLevels zoomLevel)
    {
        ArgumentNullException.ThrowIfNull(doll);
        ArgumentNullException.ThrowIfNull(exportManager);
        return new ConfigState(doll.ToConfig(),
            new EnvironmentConfig(mainLight, currentEnvironment, exportManager.Camera, dollGo, zoomLevel, engine.Scene.RenderSettings, engine.ErrorReporter),
            exportManager.ToConfig());
    }

    /// <summary>Takes a snapshot into the history, then rewrites the autosave with it.</summary>
    public void PushState(DollPartController doll, Light? mainLight, EnvironmentOptions currentEnvironment,
        Node dollGo, CharacterCamera exportManager, ZoomLevels zoomLevel)
    {
        var state = BuildState(doll, mainLight, currentEnvironment, dollGo, exportManager, zoomLevel);
        History.AddState(state);
        Save(AutoSavePath, state);
    }

    /// <summary>
    /// Goes back in the history and applies the environment and export settings of the state
    /// returned to <paramref name="manager"/>; its doll configuration is returned for the caller to apply, or none.
    /// What undo leaves is kept for redo: the dropped snapshot, or with unpushed changes the state on screen.
    /// </summary>
    public DollConfig? DoUndo(bool unpushedChanges, DollDesignManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var shown = unpushedChanges && History.Count > 0 ? BuildState(manager) : default;
        var state = History.UndoState(unpushedChanges);
        if (state.IsEmpty) return null;
        if (!shown.IsEmpty) History.KeepForRedo(shown);
        var doll = ApplyState(state, manager);
        // The next start shows what undo left, not the edit it took back.
        Save(AutoSavePath, state);
        return doll;
    }

    public bool HasUndoAvailable() => History.HasState();

    /// <summary>
    /// Brings back the state the last undo left: it becomes the newest snapshot and the autosave
    /// again, its environment and export settings are applied to <paramref name="manager"/> and its
    /// doll configuration is returned for the caller to apply; none when there is nothing to redo.
    /// </summary>
    public DollConfig? DoRedo(DollDesignManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var state = History.RedoState();
        if (state.IsEmpty) return null;
        var doll = ApplyState(state, manager);
        Save(AutoSavePath, state);
        return doll;
    }

    public bool HasRedoAvailable() => History.HasRedoState();

    /// <summary>Forgets what undo left, once the design has been edited past it.</summary>
    public void ClearRedo() => History.ClearRedo();

    ConfigState BuildState(DollDesignManager manager) =>
        BuildState(manager.Doll, manager.MainLight, manager.GetEnvironment(), manager.DollGo, manager.ExportConfigManager, manager.ZoomLevel);

    // ---- files --------------------------------------------------------------------------

    /// <summary>
    /// The autosave's doll, after applying its environment and export settings to
    /// <paramref name="manager"/>; none when it is missing or unreadable. An unreadable autosave
    /// is kept beside it with a suffix, not lost.
    /// </summary>
    public DollConfig? LoadAutosave(DollDesignManager manager)
    {
        try
        {
            return LoadFile(AutoSavePath, manager);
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

    /// <summary>Reads a save file, applies its environment and export settings to <paramref name="manager"/> and returns its doll.</summary>
    public DollConfig LoadFile(string path, DollDesignManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ConfigState state;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            state = SaveFormat.Read(stream);
        return ApplyState(state, manager);
    }

    /// <summary>Loads the named local save into <paramref name="manager"/>.</summary>
    public DollConfig LoadStateFromFile(string name, DollDesignManager manager) => LoadFile(DollConfigFilePath(CheckedSaveName(name)), manager);

    /// <summary>
    /// Saves the design under a name that cleaning leaves unchanged; false for any other name
    /// (with a breadcrumb when nothing of it survives). Replaces an existing save of that name.
    /// </summary>
    public bool SaveToFile(string name, DollPartController doll, Light? mainLight, EnvironmentOptions currentEnvironment,
        Node dollGo, CharacterCamera exportManager, ZoomLevels zoomLevel)
    {
        if (!IsAcceptedName(name)) return false;
        var state = BuildState(doll, mainLight, currentEnvironment, dollGo, exportManager, zoomLevel);
        Save(DollConfigFilePath(name), state);
        return true;
    }

    /// <summary>Whether a save name survives cleaning unchanged; an empty result adds the breadcrumb.</summary>
    /// <summary>
    /// Saves the design to the cloud: a name that cleaning changes gives false, as for a local
    /// save; otherwise the snapshot's save stream, as standard Base64, goes into the cloud file
    /// cache at once and its upload is queued, <paramref name="onFailure"/> running if it fails.
    /// </summary>
    public bool SaveToCloud(string name, ICloudSession cloud, Action onFailure, DollPartController doll, Light? mainLight,
        EnvironmentOptions currentEnvironment, Node dollGo, CharacterCamera exportManager, ZoomLevels zoomLevel)
    {
        if (!IsAcceptedName(name)) return false;
        if (!cloud.IsAvailable) throw new InvalidOperationException(CloudUnavailableMessage);
        var state = BuildState(doll, mainLight, currentEnvironment, dollGo, exportManager, zoomLevel);
        cloud.UploadFile(name, Convert.ToBase64String(SaveFormat.Write(state)), onFailure);
        return true;
    }

    /// <summary>Reads a cloud save from the file cache, applies its environment and export settings and returns its doll configuration.</summary>
    public DollConfig LoadStateFromCloud(string charName, ICloudSession cloud, DollDesignManager manager)
    {
        if (!cloud.IsAvailable) throw new InvalidOperationException(CloudUnavailableMessage);
        string text = cloud.GetFileData(charName) ?? throw new InvalidDataException($"There is no cloud save named \"{charName}\".");
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException e)
        {
            throw new InvalidDataException($"The cloud save \"{charName}\" is not a save file.", e);
        }
        using var stream = new MemoryStream(bytes, writable: false);
        return ApplyState(SaveFormat.Read(stream), manager);
    }

    public bool IsAcceptedName(string name)
    {
        string cleaned = CleanFileName(name);
        if (cleaned.Length == 0)
        {
            engine.ErrorReporter.AddBreadcrumb("bad file name after cleaning, initial name: " + name);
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

    /// <summary>
    /// Applies a stored state's environment and export settings through <paramref name="manager"/>
    /// and returns its doll. A doll that could not be applied fails first, so a refused file changes nothing.
    /// </summary>
    public static DollConfig ApplyState(ConfigState state, DollDesignManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (state.Doll == null) throw new InvalidDataException("The stored design has no doll.");
        manager.Doll.ValidateConfig(state.Doll);
        if (state.Export != null) CharacterCamera.ValidateConfig(state.Export);
        if (state.Environment == null) throw new InvalidDataException("The stored design has no environment settings.");
        state.Environment.Apply(manager, manager.MainLight);
        if (state.Export != null) manager.ApplyExportConfig(state.Export);
        return state.Doll;
    }
}
