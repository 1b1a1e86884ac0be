using TarrowinStudio.Presets;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Colors;

/// <summary>Hosts the colour picker on the colour chosen before; the apply-to-all control shows only for one slot's colour.</summary>
public sealed class ColorPickerView : View
{
    readonly DollDesignManager manager;
    readonly IDisposable undoListener;
    readonly IDisposable editListener;

    public ColorPickerView(DollDesignManager manager, ColorPicker colorPicker, Node applyToAll, TextLabel target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.ColorPicker = colorPicker ?? throw new ArgumentNullException(nameof(colorPicker));
        ApplyToAll = applyToAll ?? throw new ArgumentNullException(nameof(applyToAll));
        undoListener = manager.Changes.On(() => OnUndo(), DesignChangeKind.Restored);
        // A randomise or a row's colour changes the target under the picker; its own drags it already shows.
        editListener = manager.Changes.On(() => OnEdited(), DesignChangeKind.Edited);
    }

    public ColorPicker ColorPicker { get; }
    public Node ApplyToAll { get; }

    /// <summary>Says what the picker colours: a channel of one slot, a channel everywhere, or a light, the fog or the background.</summary>
    public TextLabel Target { get; }

    public void OnUndo()
    {
        if (IsActiveAndEnabled) OnViewShown();
    }

    void OnEdited()
    {
        if (IsActiveAndEnabled && !ColorPicker.IsDragging && !PresetMatch.Near(ColorPicker.Color, manager.GetCurrentColor()))
            ColorPicker.SetColorWithoutNotify(manager.GetCurrentColor());
    }

    protected override void OnShown() => OnViewShown();

    // A delete mode armed and then left behind would take the first preset clicked on the next visit.
    protected override void OnHidden()
    {
        foreach (var presets in manager.Engine.Scene.FindAll<ColorPickerModifiablePresets>(includeInactive: true)) presets.DeleteMode(false);
    }

    public void OnViewShown()
    {
        manager.Engine.ErrorReporter.AddBreadcrumb("Color Picker Shown");
        // Showing the colour is no edit: the picker must not report it back to the design.
        ColorPicker.SetColorWithoutNotify(manager.GetCurrentColor());
        ApplyToAll.SetActive(manager.ColorType == ColorType.DOLL);
        Target.Text = TargetText(manager.ColorType, manager.SelectedPartType, manager.SelectedDollColorType);
    }

    internal static string TargetText(ColorType target, DollPartType slot, DollColorType channel) => target switch
    {
        ColorType.DOLL => $"{DollColor.ColorNameMap[channel]} of the slot {DollPartTypes.PartNameMap[slot]}",
        ColorType.WIZARD when channel == DollColorType.Hair => "Hair and Stubble on every slot",
        ColorType.WIZARD => $"{DollColor.ColorNameMap[channel]} on every slot",
        ColorType.SUN_LIGHT => "The sun's colour",
        ColorType.AMBIENT_LIGHT => "The ambient light's colour",
        ColorType.FOG => "The fog's colour",
        ColorType.BACKGROUND => "The background colour",
        _ => throw new ArgumentOutOfRangeException(nameof(target), target, "No such colour target."),
    };

    protected internal override void OnDestroy()
    {
        undoListener?.Dispose();
        editListener?.Dispose();
    }
}
