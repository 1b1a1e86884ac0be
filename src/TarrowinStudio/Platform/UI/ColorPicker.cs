using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>
/// A colour-picker control: current colour and its hue, saturation and value. Editing either side
/// updates the other; <see cref="ColorChanged"/> and <see cref="HsvChanged"/> fire on real changes.
/// The hue is kept while the colour is grey, so dragging saturation back up restores it.
/// </summary>
public sealed class ColorPicker : Widget
{
    Color color = Color.White;
    HsvColor hsv = new(0f, 0f, 1f);

    public UiEvent<Color> ColorChanged { get; private set; } = new();

    public UiEvent<HsvColor> HsvChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public Color Color
    {
        get => color;
        set => SetColor(value, true);
    }

    public HsvColor Hsv
    {
        get => hsv;
        set => SetHsv(value, color.A, true);
    }

    public float H { get => hsv.H; set => Hsv = hsv with { H = value }; }
    public float S { get => hsv.S; set => Hsv = hsv with { S = value }; }
    public float V { get => hsv.V; set => Hsv = hsv with { V = value }; }

    /// <summary>Changes the alpha channel only.</summary>
    public float Alpha
    {
        get => color.A;
        set => SetHsv(hsv, value, true);
    }

    public void SetColorWithoutNotify(Color value) => SetColor(value, false);

    /// <summary>The colour of hue, saturation and value (each 0 to 1) with the given alpha.</summary>
    public static Color HsvToRgb(float h, float s, float v, float alpha = 1f) => Color.FromHsv(h, s, v, alpha);

    void SetColor(Color value, bool notify)
    {
        if (value == color) return;
        var (h, s, v) = value.ToHsv();
        // Grey and black carry no hue (and black no saturation): keep what the user had chosen.
        if (s == 0f || v == 0f) h = hsv.H;
        if (v == 0f) s = hsv.S;
        Apply(value, new HsvColor(h, s, v), notify);
    }

    void SetHsv(HsvColor value, float alpha, bool notify)
    {
        value = new HsvColor(Math.Clamp(value.H, 0f, 1f), Math.Clamp(value.S, 0f, 1f), Math.Clamp(value.V, 0f, 1f));
        if (value == hsv && alpha == color.A) return;
        Apply(HsvToRgb(value.H, value.S, value.V, alpha), value, notify);
    }

    void Apply(Color newColor, HsvColor newHsv, bool notify)
    {
        bool hsvChanged = newHsv != hsv;
        bool colorChanged = newColor != color;
        color = newColor;
        hsv = newHsv;
        if (!notify) return;
        if (colorChanged) ColorChanged.Invoke(color);
        if (hsvChanged) HsvChanged.Invoke(hsv);
    }

    protected internal override Component Clone()
    {
        var copy = (ColorPicker)base.Clone();
        copy.ColorChanged = ColorChanged.CopyBindings();
        copy.HsvChanged = HsvChanged.CopyBindings();
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        ColorChanged.Remap(map);
        HsvChanged.Remap(map);
    }
}
