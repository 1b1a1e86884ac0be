using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Colors;

/// <summary>
/// The "Custom" button of a <see cref="ColorOptionsGroup"/>: its swatch shows the colour the design
/// has now for its channel, and follows undos and colour edits.
/// </summary>
public sealed class CustomColorButton : Component
{
    readonly DollDesignManager manager;
    IDisposable? refresh;

    public CustomColorButton(DollDesignManager manager, Image colorSwatch)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        ColorSwatch = colorSwatch ?? throw new ArgumentNullException(nameof(colorSwatch));
    }

    public Image ColorSwatch { get; private set; }
    public DollColorType DollColor { get; private set; }
    public DollPartType DollPart { get; private set; }
    public ColorType ColorType { get; private set; }
    public bool Initialized { get; private set; }

    /// <summary>Takes the channel, slot and colour target to show, and starts following "Undo" and "ColorChanged".</summary>
    public void Initialize(DollColorType dollColor, DollPartType dollPart, ColorType colorType)
    {
        DollColor = dollColor;
        DollPart = dollPart;
        ColorType = colorType;
        Initialized = true;
        // A template is copied, never shown: only the copies that get initialised listen.
        if (refresh == null)
        {
            refresh = manager.Changes.On(() => RefreshView(), DesignChangeKind.Restored, DesignChangeKind.ColorChanged);
        }
        UpdateColor();
    }

    public void RefreshView()
    {
        if (IsActiveAndEnabled && Initialized) UpdateColor();
    }

    public void UpdateColor() => ColorSwatch.Color = manager.GetColor(ColorType, DollPart, DollColor) with { A = 1f };

    protected internal override Component Clone()
    {
        var copy = (CustomColorButton)base.Clone();
        copy.refresh = null;
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map) => ColorSwatch = ComponentReferences.Map(ColorSwatch, map);

    protected internal override void OnDestroy()
    {
        if (refresh == null) return;
        refresh?.Dispose();
        refresh = null;
    }
}
