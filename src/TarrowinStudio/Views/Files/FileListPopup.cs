using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Files;

/// <summary>
/// What the save and load popups share: the list of saved names at the shown location, the
/// location switches, deleting, and refilling the list on "RefreshView" while open.
/// </summary>
public abstract class FileListPopup : Popup
{
    /// <summary>Shown when the cloud location is chosen in a build that has no cloud storage.</summary>
    public const string CloudUnavailableText = "Cloud saves are not available in this build; designs are saved on this computer.";

    /// <summary>What an empty list says, for each location.</summary>
    public const string NoLocalSavesText = "No designs are saved on this computer yet.";
    public const string NoCloudSavesText = "No designs are saved in the cloud yet.";

    IDisposable? refreshListener, pictureFiller;

    private protected FileListPopup(DollDesignManager manager, ICloudSession cloud, FileListParts parts)
    {
        Designer = manager ?? throw new ArgumentNullException(nameof(manager));
        Cloud = cloud ?? throw new ArgumentNullException(nameof(cloud));
        ArgumentNullException.ThrowIfNull(parts);
        SaveFileBtnTemplate = parts.SaveFileBtnTemplate;
        SaveButtonHolder = parts.SaveButtonHolder;
        LocalButton = parts.LocalButton;
        CloudButton = parts.CloudButton;
        LocationText = parts.LocationText;
        CloudNotice = parts.CloudNotice;
        EmptyNote = parts.EmptyNote;
        NewestFirstButton = parts.NewestFirstButton;
        ByNameButton = parts.ByNameButton;
    }

    /// <summary>Lists this computer's saves newest first (marked while chosen, the default).</summary>
    public Button NewestFirstButton { get; private set; }

    /// <summary>Lists the saves by name (marked while chosen); the cloud, whose dates are not known here, always lists by name.</summary>
    public Button ByNameButton { get; private set; }

    /// <summary>Whether the list is by name rather than newest first.</summary>
    public bool ByName { get; private set; }

    public void OrderByName(bool byName)
    {
        ByName = byName;
        PopulateSavedCharacterButtons();
    }

    public Node SaveFileBtnTemplate { get; private set; }
    public Node SaveButtonHolder { get; private set; }
    public Button LocalButton { get; private set; }
    public Button CloudButton { get; private set; }

    /// <summary>Names the location shown, beside the switches.</summary>
    public TextLabel LocationText { get; private set; }

    /// <summary>Says why the cloud location cannot be chosen; hidden otherwise.</summary>
    public TextLabel CloudNotice { get; private set; }

    /// <summary>Says that the location shown holds no saves; hidden while the list has any.</summary>
    public TextLabel EmptyNote { get; private set; }

    /// <summary>The location shown; every popup starts on <see cref="SaveLocation.LOCAL"/> until told otherwise (<see cref="OpenOn"/>).</summary>
    public SaveLocation Location { get; private set; } = SaveLocation.LOCAL;

    public Action<string, SaveLocation, Action?>? DeleteFileAction { get; private set; }

    /// <summary>The names listed at the location shown, in list order.</summary>
    public IReadOnlyList<string> ListedNames { get; private set; } = Array.Empty<string>();

    private protected DollDesignManager Designer { get; }

    private protected ICloudSession Cloud { get; private set; }

    private protected abstract string CloudBreadcrumb { get; }

    private protected abstract string LocalBreadcrumb { get; }

    /// <summary>The line naming <paramref name="location"/> as this popup uses it.</summary>
    private protected abstract string LocationCaption(SaveLocation location);

    /// <summary>
    /// Shows <paramref name="location"/>, the one the design came from or the one used last: the
    /// cloud only while signed in (opening never asks for a sign-in), this computer otherwise.
    /// </summary>
    public void OpenOn(SaveLocation location)
    {
        var shown = location == SaveLocation.CLOUD && Cloud.IsAvailable && Cloud.IsLoggedIn ? SaveLocation.CLOUD : SaveLocation.LOCAL;
        if (shown == Location) return;
        Location = shown;
        PopulateSavedCharacterButtons();
    }

    /// <summary>Binds the popup's buttons to it; called once its component is on the template node, so copies call their own.</summary>
    internal virtual void BindControls()
    {
        LocalButton.Clicked.Bind(this, p => p.SwitchToLocal());
        CloudButton.Clicked.Bind(this, p => p.SwitchToCloud());
        NewestFirstButton.Clicked.Bind(this, p => p.OrderByName(false));
        ByNameButton.Clicked.Bind(this, p => p.OrderByName(true));
    }

    public void SwitchToCloud()
    {
        if (!Cloud.IsAvailable)
        {
            CloudNotice.Text = CloudUnavailableText;
            CloudNotice.Node.SetActive(true);
            return;
        }
        if (Cloud.IsLoggedIn)
        {
            Designer.Engine.ErrorReporter.AddBreadcrumb(CloudBreadcrumb);
            Location = SaveLocation.CLOUD;
            PopulateSavedCharacterButtons();
        }
        else Designer.Account.RequestLoginWithCallback(SwitchToCloud);
    }

    public void SwitchToLocal()
    {
        Designer.Engine.ErrorReporter.AddBreadcrumb(LocalBreadcrumb);
        Location = SaveLocation.LOCAL;
        CloudNotice.Node.SetActive(false);
        PopulateSavedCharacterButtons();
    }

    /// <summary>Refills the list from the shown location, alphabetically with numbers by value.</summary>
    public virtual void PopulateSavedCharacterButtons()
    {
        UIHelpers.RemoveChildrenFromObject(SaveButtonHolder, Designer.Engine.Scene);
        bool cloud = Location == SaveLocation.CLOUD;
        // The chosen location is the marked one; both stay live, choosing the shown one again only refreshes its list.
        CloudButton.Selected = cloud;
        LocalButton.Selected = !cloud;
        LocationText.Text = LocationCaption(Location);
        NewestFirstButton.Selected = !ByName;
        ByNameButton.Selected = ByName;
        // The folder and the backend list in no useful order: newest first by default, or alphabetically to look a name up.
        var names = (cloud ? Cloud.GetCloudFiles().ToList() : Designer.Stores.GetLocalFiles()).Where(n => !string.IsNullOrEmpty(n)).Order(SaveNameOrder.Instance).ToList();
        var pictures = cloud ? CloudPictures(names) : LocalPictures(names);
        var missing = Designer.Files.MissingPictures;
        if (cloud) missing.WantCloud(names);
        else missing.Want(pictures.Values);
        if (!ByName)
            names = names.OrderByDescending(n => pictures.TryGetValue(n, out var p) ? p.SavedAtUtc : DateTime.MinValue).ToList();
        var listed = new List<string>();
        foreach (var name in names)
        {
            var item = AddButtonForName(name);
            pictures.TryGetValue(name, out var picture);
            item.GetComponent<SaveLoadItem>()?.ShowSave(PictureOf(picture), KnownDate(picture));
            item.SetParent(SaveButtonHolder);
            item.LocalScale = Vector3.One;
            listed.Add(name);
        }
        ListedNames = listed;
        // Until the sign-in's listing is in, an empty cloud list would say there are no saves.
        string? note = cloud ? Cloud.CloudListNote : null;
        EmptyNote.Text = note ?? (cloud ? NoCloudSavesText : NoLocalSavesText);
        EmptyNote.Node.SetActive(note != null || listed.Count == 0);
    }

    Dictionary<string, SavePicture> CloudPictures(IEnumerable<string> names) =>
        names.Distinct(StringComparer.Ordinal).ToDictionary(n => n, Designer.Files.MissingPictures.CloudPicture, StringComparer.Ordinal);

    // A cloud save listed without a date shows none.
    static DateTime? KnownDate(SavePicture? picture) => picture is { SavedAtUtc: var at } && at != DateTime.MinValue ? at : null;

    Dictionary<string, SavePicture> LocalPictures(IEnumerable<string> names)
    {
        var pictures = new Dictionary<string, SavePicture>(StringComparer.Ordinal);
        foreach (var name in names)
            if (Designer.Stores.ReadPicture(name) is { } picture) pictures[name] = picture;
        return pictures;
    }

    /// <summary>The save's picture as a texture; none when it has none or it is not a readable picture.</summary>
    static Texture2D? PictureOf(SavePicture? picture)
    {
        if (picture?.Png is not { Length: > 0 } png) return null;
        try { return PngDecoder.Decode(png); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            Log.Warning($"The picture of the save '{picture.Name}' is not a readable picture: {e.Message}");
            return null;
        }
    }

    /// <summary>An item for a saved name, not yet in the list.</summary>
    public abstract Node AddButtonForName(string fileName);

    public void DoDelete(string name) => DeleteFileAction?.Invoke(name, Location, PopulateSavedCharacterButtons);

    private protected Node NewItem(string fileName, Action nameHandler, Action deleteHandler)
    {
        var node = Node.Instantiate(SaveFileBtnTemplate);
        node.Name = fileName;
        var item = node.GetComponent<SaveLoadItem>() ?? throw new InvalidOperationException($"The list item template '{SaveFileBtnTemplate.Name}' has no SaveLoadItem.");
        item.Initialize(fileName, nameHandler, deleteHandler);
        return node;
    }

    private protected void Init(Action<string, SaveLocation, Action?> deleteFileAction, string breadcrumb)
    {
        Designer.Engine.ErrorReporter.AddBreadcrumb(breadcrumb);
        DeleteFileAction = deleteFileAction ?? throw new ArgumentNullException(nameof(deleteFileAction));
        PopulateSavedCharacterButtons();
        if (refreshListener != null) return;
        refreshListener = Designer.Changes.On(() => PopulateSavedCharacterButtons(), DesignChangeKind.Refreshed);
        // One missing picture a frame, drawn while the list is on screen.
        Designer.Files.MissingPictures.Drawn += ShowDrawnPicture;
        pictureFiller = Designer.Engine.AddFrameCallback(FramePhase.Update, () => Designer.Files.MissingPictures.DrawNext());
    }

    void ShowDrawnPicture(SavePicture picture, SaveLocation location)
    {
        if (Location != location) return;
        foreach (var item in SaveButtonHolder.Children)
            if (item.Name == picture.Name) item.GetComponent<SaveLoadItem>()?.ShowSave(PictureOf(picture), KnownDate(picture));
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        StopListening();
    }

    protected internal override void OnDestroy() => StopListening();

    void StopListening()
    {
        if (refreshListener == null) return;
        refreshListener?.Dispose();
        refreshListener = null;
        pictureFiller?.Dispose();
        pictureFiller = null;
        Designer.Files.MissingPictures.Drawn -= ShowDrawnPicture;
        Designer.Files.MissingPictures.Clear();
    }

    protected internal override Component Clone()
    {
        var copy = (FileListPopup)base.Clone();
        copy.refreshListener = null;
        copy.pictureFiller = null;
        copy.DeleteFileAction = null;
        copy.ListedNames = Array.Empty<string>();
        copy.Location = SaveLocation.LOCAL;
        copy.ByName = false;
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        base.RemapReferences(map);
        SaveFileBtnTemplate = map(SaveFileBtnTemplate) ?? SaveFileBtnTemplate;
        SaveButtonHolder = map(SaveButtonHolder) ?? SaveButtonHolder;
        LocalButton = ComponentReferences.Map(LocalButton, map);
        CloudButton = ComponentReferences.Map(CloudButton, map);
        LocationText = ComponentReferences.Map(LocationText, map);
        CloudNotice = ComponentReferences.Map(CloudNotice, map);
        EmptyNote = ComponentReferences.Map(EmptyNote, map);
        NewestFirstButton = ComponentReferences.Map(NewestFirstButton, map);
        ByNameButton = ComponentReferences.Map(ByNameButton, map);
    }
}
