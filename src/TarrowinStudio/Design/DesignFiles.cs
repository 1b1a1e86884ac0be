using TarrowinStudio.State;
using ConfigState = TarrowinStudio.State.ConfigStateManager.ConfigState;

namespace TarrowinStudio.Design;

/// <summary>
/// The design's saves: the save, load and delete popups' actions on this computer and in the
/// cloud, and their failure popups. Loading puts the stored design on screen through the history.
/// </summary>
public sealed class DesignFiles
{
    readonly DollDesignManager manager;
    Platform.UI.Popup? popup;

    internal DesignFiles(DollDesignManager manager)
    {
        this.manager = manager;
        MissingPictures = new MissingSavePictures(manager);
    }

    /// <summary>Draws the pictures the local saves lack while a save list is shown.</summary>
    public MissingSavePictures MissingPictures { get; }

    SnapshotStore Stores => manager.Stores;

    ICloudSession Cloud => manager.Cloud;

    /// <summary>Opens the "SaveFile" popup with this design's save and delete actions.</summary>
    public void SaveDoll()
    {
        var popup = manager.Engine.Popups.Get("SaveFile");
        this.popup = popup;
        popup.Node.GetComponent<IFileSavePopup>()?.InitFileSavePopup(SaveToName, DeleteName);
        popup.Show();
    }

    /// <summary>
    /// Saves the design under a name. A refused name shows "SaveFailed" with its bad-input text;
    /// an error is reported and shows "SaveFailed" with its generic text. Neither changes the design.
    /// </summary>
    public void SaveToName(string name, SaveLocation location)
    {
        Breadcrumb("SaveFile");
        bool saved;
        try
        {
            saved = location switch
            {
                SaveLocation.CLOUD => SaveToCloud(name),
                SaveLocation.LOCAL => Stores.SaveToFile(name, manager.BuildState()),
                _ => true,
            };
        }
        catch (Exception e)
        {
            manager.Engine.ErrorReporter.CaptureEvent(e.Message);
            ShowSaveFailed(badInput: false, name, location);
            return;
        }
        if (saved && location == SaveLocation.LOCAL) KeepPicture(name);
        if (!saved) ShowSaveFailed(badInput: true, name, location);
        // Only a save that went through closes the popup: a refused one keeps the typed name to mend.
        else CloseOwnPopup();
    }

    // The save is written either way: a picture that cannot be drawn or written only leaves the list without it.
    void KeepPicture(string name)
    {
        try
        {
            if (SavePictureCamera.Draw(manager.Engine, manager.ExportConfigManager.Camera) is { } png) Stores.WritePicture(name, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Platform.Diagnostics.Log.Warning($"The picture of the save '{name}' was not kept: {e.Message}");
        }
    }

    /// <summary>
    /// A name that cleaning changes gives false, as for a local save; otherwise the snapshot's save
    /// stream, as standard Base64, goes into the cloud file cache at once and its upload is queued.
    /// </summary>
    bool SaveToCloud(string name)
    {
        if (!Stores.IsAcceptedName(name)) return false;
        if (!Cloud.IsAvailable) throw new InvalidOperationException(ConfigStateManager.CloudUnavailableMessage);
        Cloud.UploadFile(name, Convert.ToBase64String(SaveFormat.Write(manager.BuildState())), () => HandleSaveFailure(name));
        return true;
    }

    /// <summary>Asks for confirmation before deleting a saved design.</summary>
    public void DeleteName(string name, SaveLocation location, Action? OnComplete)
    {
        var popup = manager.Engine.Popups.Get("DeleteConfirmation");
        popup.Node.GetComponent<IDeleteConfirmationPopup>()?.Initialize(name, location, OnComplete);
        popup.Show();
    }

    /// <summary>Opens the "LoadFile" popup with this design's load and delete actions.</summary>
    public void LoadDoll()
    {
        var popup = manager.Engine.Popups.Get("LoadFile");
        this.popup = popup;
        popup.Node.GetComponent<IFileLoadPopup>()?.InitFileLoadPopup(LoadFromPath, DeleteName);
        popup.Show();
    }

    /// <summary>
    /// Loads a saved design, which becomes the newest snapshot and the autosave. Errors reach the
    /// caller; snapshots work again afterwards either way.
    /// </summary>
    public void LoadFromPath(string fileName, SaveLocation location) => Load(location switch
    {
        SaveLocation.CLOUD => () => ReadCloud(fileName),
        SaveLocation.LOCAL => () => Stores.ReadNamed(fileName),
        _ => () => null,
    });

    /// <summary>Loads a design file from anywhere (named on the command line, dropped on the window) as <see cref="LoadFromPath"/> loads a save.</summary>
    public void LoadFromFile(string path) => Load(() => SnapshotStore.ReadFile(path));

    /// <summary>The cloud save of that name as the file cache holds it; a missing or damaged one is an error.</summary>
    internal ConfigState ReadCloud(string name)
    {
        if (!Cloud.IsAvailable) throw new InvalidOperationException(ConfigStateManager.CloudUnavailableMessage);
        string text = Cloud.GetFileData(name) ?? throw new InvalidDataException($"There is no cloud save named \"{name}\".");
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException e)
        {
            throw new InvalidDataException($"The cloud save \"{name}\" is not a save file.", e);
        }
        using var stream = new MemoryStream(bytes, writable: false);
        return SaveFormat.Read(stream);
    }

    void Load(Func<ConfigState?> read)
    {
        Breadcrumb("LoadFile");
        CloseOwnPopup();
        manager.History.Load(read);
    }

    void CloseOwnPopup()
    {
        if (popup == null) return;
        popup.Hide();
        popup = null;
    }

    /// <summary>A queued cloud save that failed later: the generic "SaveFailed" text.</summary>
    public void HandleSaveFailure(string name) => ShowSaveFailed(badInput: false, name, SaveLocation.CLOUD);

    void ShowSaveFailed(bool badInput, string name, SaveLocation location)
    {
        var popup = manager.Engine.Popups.Get("SaveFailed");
        var failure = popup.Node.GetComponent<ISaveFailedPopup>();
        failure?.SetDesign(name, location);
        if (badInput) failure?.SetBadInputFail();
        else failure?.SetGenericFail();
        popup.Show();
    }

    void Breadcrumb(string message) => manager.Engine.ErrorReporter.AddBreadcrumb(message);
}
