using System.Globalization;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Files;

/// <summary>One saved design in a save or load list: its picture, its name button, when it was saved and its delete button.</summary>
internal sealed class SaveLoadItem : Component
{
    /// <summary>The picture's colour while the save has none.</summary>
    public static readonly Color NoPictureColor = new(0.18f, 0.19f, 0.22f, 1f);

    public SaveLoadItem(Button nameButton, Image picture, TextLabel savedAt)
    {
        NameButton = nameButton ?? throw new ArgumentNullException(nameof(nameButton));
        Picture = picture ?? throw new ArgumentNullException(nameof(picture));
        SavedAt = savedAt ?? throw new ArgumentNullException(nameof(savedAt));
    }

    /// <summary>The save's picture; a plain tile when it has none.</summary>
    public Image Picture { get; private set; }

    /// <summary>When the save was written; empty where that is not known (the cloud).</summary>
    public TextLabel SavedAt { get; private set; }

    /// <summary>The button whose child text shows the name; clicking it runs <see cref="NameClick"/>.</summary>
    public Button NameButton { get; private set; }

    public Action? NameHandler { get; private set; }

    public Action? DeleteHandler { get; private set; }

    public void Initialize(string name, Action? nameHandler, Action? deleteHandler)
    {
        if (NameButton.Node.GetComponentInChildren<TextLabel>(includeInactive: true) is { } text) text.Text = name;
        // A long name is cut at the button's edge; hovering it shows the whole.
        if (NameButton.Node.GetComponent<Tooltip>() is { } tooltip) tooltip.Text = name;
        NameHandler = nameHandler;
        DeleteHandler = deleteHandler;
    }

    /// <summary>Shows the save's picture (none: a plain tile) and when it was saved (none: nothing).</summary>
    public void ShowSave(Texture2D? picture, DateTime? savedAtUtc)
    {
        Picture.Texture = picture;
        Picture.Color = picture != null ? Color.White : NoPictureColor;
        SavedAt.Text = savedAtUtc is { } when ? DateText(when, DateTime.Now) : "";
        if (SavedAt.Node.GetComponent<Tooltip>() is { } tip) tip.Text = savedAtUtc is { } at ? "Saved " + at.ToLocalTime().ToString("d MMMM yyyy, HH:mm", CultureInfo.InvariantCulture) : "";
    }

    /// <summary>When a save was written, short enough for its row: the time within this year, the year before it.</summary>
    public static string DateText(DateTime savedAtUtc, DateTime nowLocal)
    {
        var local = savedAtUtc.ToLocalTime();
        return local.ToString(local.Year == nowLocal.Year ? "d MMM, HH:mm" : "d MMM yyyy", CultureInfo.InvariantCulture);
    }

    public void NameClick() => NameHandler?.Invoke();

    public void DeleteClick() => DeleteHandler?.Invoke();

    protected internal override Component Clone()
    {
        var copy = (SaveLoadItem)base.Clone();
        copy.NameHandler = null;
        copy.DeleteHandler = null;
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        NameButton = ComponentReferences.Map(NameButton, map);
        Picture = ComponentReferences.Map(Picture, map);
        SavedAt = ComponentReferences.Map(SavedAt, map);
    }
}
