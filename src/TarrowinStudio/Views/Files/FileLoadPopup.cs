using TarrowinStudio.Design;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Views.Files;

/// <summary>The "LoadFile" popup: the saved names of a location; a name loads at once from where it was listed.</summary>
internal sealed class FileLoadPopup : FileListPopup, IFileLoadPopup
{
    public FileLoadPopup(DollDesignManager manager, ICloudSession cloud, FileListParts parts) : base(manager, cloud, parts)
    {
    }

    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public Action<string, SaveLocation>? loadCharAction { get; private set; }
    #pragma warning restore IDE1006

    private protected override string CloudBreadcrumb => "Load Switch to Cloud";

    private protected override string LocalBreadcrumb => "Load Switch to Local";

    public void InitFileLoadPopup(Action<string, SaveLocation> loadCharacterAction, Action<string, SaveLocation, Action?> deleteFileAction)
    {
        loadCharAction = loadCharacterAction ?? throw new ArgumentNullException(nameof(loadCharacterAction));
        Init(deleteFileAction, "File Load Opened");
    }

    public override Node AddButtonForName(string fileName)
    {
        var location = Location;
        return NewItem(fileName, () => loadCharAction?.Invoke(fileName, location), () => DoDelete(fileName));
    }

    protected internal override Component Clone()
    {
        var copy = (FileLoadPopup)base.Clone();
        copy.loadCharAction = null;
        return copy;
    }
}
