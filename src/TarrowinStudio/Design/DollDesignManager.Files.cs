using TarrowinStudio.Cloud;
using TarrowinStudio.Model;
using TarrowinStudio.State;

namespace TarrowinStudio.Design;

public sealed partial class DollDesignManager
{
    /// <summary>Opens the "SaveFile" popup with this manager's save and delete actions.</summary>
    public void SaveDoll()
    {
        var popup = engine.Popups.Get("SaveFile");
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
        CloseOwnPopup();
        bool saved;
        try
        {
            saved = location switch
            {
                SaveLocation.CLOUD => Stores.SaveToCloud(name, cloud, HandleSaveFailure, Doll, MainLight, EnvManager.CurrentEnvironment, DollGo, ExportConfigManager, zoomLevel),
                SaveLocation.LOCAL => Stores.SaveToFile(name, Doll, MainLight, EnvManager.CurrentEnvironment, DollGo, ExportConfigManager, zoomLevel),
                _ => true,
            };
        }
        catch (Exception e)
        {
            engine.ErrorReporter.CaptureEvent(e.Message);
            ShowSaveFailed(badInput: false);
            return;
        }
        if (!saved) ShowSaveFailed(badInput: true);
    }

    /// <summary>Asks for confirmation before deleting a saved design.</summary>
    public void DeleteName(string name, SaveLocation location, Action? OnComplete)
    {
        var popup = engine.Popups.Get("DeleteConfirmation");
        popup.Node.GetComponent<IDeleteConfirmationPopup>()?.Initialize(name, location, OnComplete);
        popup.Show();
    }

    /// <summary>Opens the "LoadFile" popup with this manager's load and delete actions.</summary>
    public void LoadDoll()
    {
        var popup = engine.Popups.Get("LoadFile");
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
        SaveLocation.CLOUD => () => Stores.LoadStateFromCloud(fileName, cloud, this),
        SaveLocation.LOCAL => () => Stores.LoadStateFromFile(fileName, this),
        _ => () => null,
    });

    /// <summary>Loads a design file from anywhere (named on the command line, dropped on the window) as <see cref="LoadFromPath"/> loads a save.</summary>
    public void LoadFromFile(string path) => Load(() => Stores.LoadFile(path, this));

    void Load(Func<DollConfig?> read)
    {
        Breadcrumb("LoadFile");
        CloseOwnPopup();
        isProcessingState = true;
        try
        {
            var config = read();
            if (config != null) ApplyStoredDoll(config);
        }
        finally
        {
            isProcessingState = false;
        }
        PushState();
    }

    void CloseOwnPopup()
    {
        if (popup == null) return;
        popup.Hide();
        popup = null;
    }

    /// <summary>A queued cloud save that failed later: the generic "SaveFailed" text.</summary>
    public void HandleSaveFailure() => ShowSaveFailed(badInput: false);

    void ShowSaveFailed(bool badInput)
    {
        var popup = engine.Popups.Get("SaveFailed");
        var failure = popup.Node.GetComponent<ISaveFailedPopup>();
        if (badInput) failure?.SetBadInputFail();
        else failure?.SetGenericFail();
        popup.Show();
    }

    // ---- sign-in state ---------------------------------------------------------------

    /// <summary>Remembers what to run after the next sign-in and, in single-page mode, shows the sign-in screen.</summary>
    public void RequestLoginWithCallback(Action? callback)
    {
        LoginCallback = callback;
        if (cloud.OnePageBehavior) LoginCanvas.SetActive(true);
    }

    void OnLoggedIn()
    {
        LoginStateButtonImage.Texture = LogoutButtonSprite;
        var callback = LoginCallback;
        LoginCallback = null;
        callback?.Invoke();
    }

    /// <summary>Signs out when signed in; otherwise, in single-page mode, shows the sign-in screen.</summary>
    public void Logout()
    {
        if (cloud.IsLoggedIn)
        {
            LoginStateButtonImage.Texture = LoginButtonSprite;
            cloud.Logout();
            RememberedSignIn.Forget(engine.Settings);
            // Outside single-page mode the application would return to its sign-in scene, which this program does not have.
            if (!cloud.OnePageBehavior) LoginCanvas.SetActive(true);
        }
        else if (cloud.OnePageBehavior) LoginCanvas.SetActive(true);
    }
}
