using System.Globalization;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>
/// A colour-picker control: current colour and its hue, saturation and value. Editing either side
/// updates the other; <see cref="ColorChanged"/> and <see cref="HsvChanged"/> fire on real changes.
/// The hue is kept while the colour is grey, so dragging saturation back up restores it.
/// A drag in the saturation-value square or the hue strip reports every move, so the design follows
/// it live; <see cref="DragEnded"/> tells listeners the pointer was released.
/// </summary>
public sealed class ColorPicker : Widget
{
    Color color = Color.White;
    HsvColor hsv = new(0f, 0f, 1f);

    public UiEvent<Color> ColorChanged { get; private set; } = new();

    public UiEvent<HsvColor> HsvChanged { get; private set; } = new();

    /// <summary>Raised once when a drag that began on the square or the strip ends.</summary>
    public UiEvent DragEnded { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True between <see cref="BeginDrag"/> and <see cref="EndDrag"/>.</summary>
    public bool IsDragging { get; private set; }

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

    /// <summary>The colour as "RRGGBB", or "RRGGBBAA" when it is not opaque.</summary>
    public string Hex => ToHex(color);

    /// <summary>
    /// Takes a typed hex colour ("RRGGBB" or "RRGGBBAA", with or without "#"); without alpha digits
    /// the alpha stays. Text that is no such colour changes nothing and gives false.
    /// </summary>
    public bool TrySetHex(string? text)
    {
        if (!TryParseHex(text, out var parsed, out bool hasAlpha)) return false;
        SetColor(hasAlpha ? parsed : parsed with { A = color.A }, true);
        return true;
    }

    /// <summary>The pointer went down on the square or the strip, or a field of the control took the keyboard.</summary>
    public void BeginDrag() => IsDragging = true;

    /// <summary>The pointer was released or the field let go; raises <see cref="DragEnded"/> if a drag was under way.</summary>
    public void EndDrag()
    {
        if (!IsDragging) return;
        IsDragging = false;
        DragEnded.Invoke();
    }

    /// <summary>Channel c as a byte: clamped to 0..1, times 255, rounded half to even; not a number is 0.</summary>
    public static byte ToByte(float c) => float.IsNaN(c) ? (byte)0 : (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f, MidpointRounding.ToEven);

    public static string ToHex(Color c)
    {
        string rgb = $"{ToByte(c.R):X2}{ToByte(c.G):X2}{ToByte(c.B):X2}";
        return ToByte(c.A) == 255 ? rgb : rgb + ToByte(c.A).ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>Reads "RRGGBB" or "RRGGBBAA", with or without "#" and surrounding blanks; alpha is 1 without its digits.</summary>
    public static bool TryParseHex(string? text, out Color value, out bool hasAlpha)
    {
        value = default;
        hasAlpha = false;
        var digits = (text ?? "").Trim();
        if (digits.StartsWith('#')) digits = digits[1..];
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            return false;
        hasAlpha = digits.Length == 8;
        if (!hasAlpha) bits = bits << 8 | 0xFF;
        value = new Color((bits >> 24 & 0xFF) / 255f, (bits >> 16 & 0xFF) / 255f, (bits >> 8 & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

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
        // The exact colour comes last, so a listener of both ends on it and not on its HSV rounding.
        if (hsvChanged) HsvChanged.Invoke(hsv);
        if (colorChanged) ColorChanged.Invoke(color);
    }

    protected internal override Component Clone()
    {
        var copy = (ColorPicker)base.Clone();
        copy.ColorChanged = ColorChanged.CopyBindings();
        copy.HsvChanged = HsvChanged.CopyBindings();
        copy.DragEnded = DragEnded.CopyBindings();
        copy.IsDragging = false;
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        ColorChanged.Remap(map);
        HsvChanged.Remap(map);
        DragEnded.Remap(map);
    }
}
