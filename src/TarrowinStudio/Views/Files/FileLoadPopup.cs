/*
 * Lists the saves of one location and loads the one whose name is clicked. InitFileLoadPopup
 * stores the load action and lets the base class fill the list, which calls AddButtonForName for
 * each name. The base class also handles switching location, refreshing and deleting.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Views.Files;

/// <summary>The "LoadFile" popup: the saved names of a location; a name loads at once from where it was listed.</summary>
internal sealed class FileLoadPopup : FileListPopup, IFileLoadPopup
{
    public FileLoadPopup(DollDesignManager manager, ICloudSession cloud, FileListParts parts) : base(manager, cloud, parts)
    {
    }

    public Action<string, SaveLocation>? LoadCharAction { get; private set; }

    private protected override string CloudBreadcrumb => "Load Switch to Cloud";

    private protected override string LocalBreadcrumb => "Load Switch to Local";

    private protected override string LocationCaption(SaveLocation location) =>
        location == SaveLocation.CLOUD ? "Opening from your cloud account" : "Opening from this computer";

    public void InitFileLoadPopup(Action<string, SaveLocation> loadCharacterAction, Action<string, SaveLocation, Action?> deleteFileAction)
    {
        // Checked and stored before Init, so a null action throws before the list is filled or the
        // refresh listener is registered.
        LoadCharAction = loadCharacterAction ?? throw new ArgumentNullException(nameof(loadCharacterAction));
        Init(deleteFileAction, "File Load Opened");
    }

    public override Node AddButtonForName(string fileName)
    {
        // Fixed when the item is built, so a click loads from the location the name was listed
        // under. LoadCharAction, by contrast, is read at the click.
        var location = Location;
        return NewItem(fileName, () => LoadCharAction?.Invoke(fileName, location), () => DoDelete(fileName));
    }

    protected internal override Component Clone()
    {
        var copy = (FileLoadPopup)base.Clone();
        copy.LoadCharAction = null;
        return copy;
    }
}
