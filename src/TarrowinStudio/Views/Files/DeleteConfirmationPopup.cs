/*
 * Asks the user to confirm deleting one saved design. Initialize stores the name, location and
 * completion, and the two buttons then act on that stored state, so it has to run before a click
 * can delete anything. Delete passes the name to the cloud session or the local store according to
 * the location, while cancel only closes the popup. Copies made from a template start without a
 * name or completion and have their widget references remapped.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;

namespace TarrowinStudio.Views.Files;

/// <summary>The "DeleteConfirmation" popup: asks before a saved design is deleted; cancelling only closes it.</summary>
internal sealed class DeleteConfirmationPopup : Popup, IDeleteConfirmationPopup
{
    readonly ICloudSession cloud;
    readonly SnapshotStore stores;

    public DeleteConfirmationPopup(ICloudSession cloud, SnapshotStore stores, TextLabel fileName, Button deleteButton, Button cancelButton)
    {
        this.cloud = cloud ?? throw new ArgumentNullException(nameof(cloud));
        this.stores = stores ?? throw new ArgumentNullException(nameof(stores));
        FileName = fileName ?? throw new ArgumentNullException(nameof(fileName));
        DeleteButton = deleteButton ?? throw new ArgumentNullException(nameof(deleteButton));
        CancelButton = cancelButton ?? throw new ArgumentNullException(nameof(cancelButton));
    }

    /// <summary>Shows the name asked about and where the save is.</summary>
    public TextLabel FileName { get; private set; }

    public Button DeleteButton { get; private set; }

    public Button CancelButton { get; private set; }

    public string NameText { get; private set; } = "";

    public SaveLocation Location { get; private set; }

    /// <summary>
    /// Handed on to the cloud session or store by OnDelete; this class does not invoke it itself,
    /// and null means the caller wants no notice.
    /// </summary>
    public Action? OnComplete { get; private set; }

    /// <summary>
    /// A null name throws before anything is changed, so the label, name and location keep
    /// describing the same save. NameText keeps the bare name because the label's text adds quotes
    /// and the location, and could not serve as the key for the deletion.
    /// </summary>
    public void Initialize(string filename, SaveLocation location, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(filename);
        FileName.Text = $"“{filename}”, saved {SaveLocationWords.Where(location)}";
        NameText = filename;
        this.Location = location;
        OnComplete = onComplete;
    }

    /// <summary>Deletes the save (the cloud deletion is queued), then closes; the completion runs when the deletion is done.</summary>
    public void OnDelete()
    {
        // The finally closes the popup even if the delete call throws; the exception still reaches
        // the caller.
        try
        {
            if (Location == SaveLocation.CLOUD) cloud.DeleteCloudFile(NameText, OnComplete);
            else stores.DeleteLocalFile(NameText, OnComplete);
        }
        finally { Close(); }
    }

    internal void BindControls()
    {
        // The handlers use the popup passed in as p instead of capturing this one, so a copy's
        // buttons can act on the copy.
        DeleteButton.Clicked.Bind(this, p => p.OnDelete());
        CancelButton.Clicked.Bind(this, p => p.Close());
    }

    protected internal override Component Clone()
    {
        var copy = (DeleteConfirmationPopup)base.Clone();
        // A copy must not inherit the name or completion of a question put to the original.
        copy.OnComplete = null;
        copy.NameText = "";
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        base.RemapReferences(map);
        FileName = ComponentReferences.Map(FileName, map);
        DeleteButton = ComponentReferences.Map(DeleteButton, map);
        CancelButton = ComponentReferences.Map(CancelButton, map);
    }
}
