namespace TarrowinStudio.Desktop.Gui;

/// <summary>
/// The toolbar's icons: glyphs of Font Awesome 4.7 (SIL OFL 1.1, Debian's fonts-font-awesome), merged
/// into the editor's font, looked up by the names the widget tree gives its buttons.
/// </summary>
static class IconFont
{
    public const string FontPath = "/usr/share/fonts/truetype/font-awesome/fontawesome-webfont.ttf";

    /// <summary>Each icon name the widget tree uses and its code point in the font.</summary>
    public static readonly IReadOnlyDictionary<string, char> Glyphs = new Dictionary<string, char>
    {
        ["undo"] = '\uF0E2',
        ["redo"] = '\uF01E',
        ["zoom-in"] = '\uF00E',
        ["zoom-out"] = '\uF010',
        ["turn-left"] = '\uF0A8',
        ["turn-right"] = '\uF0A9',
        ["view-front"] = '\uF007',
        ["view-side"] = '\uF07E',
        ["view-back"] = '\uF0EC',
        ["view-reset"] = '\uF015',
        ["randomise"] = '\uF074',
        ["save"] = '\uF0C7',
        ["load"] = '\uF07C',
        ["sign-in"] = '\uF090',
        ["export"] = '\uF045',
    };

    /// <summary>The glyph ranges to merge: one single-glyph range per icon, zero-terminated, as ImGui reads them.</summary>
    public static ushort[] GlyphRanges() =>
        Glyphs.Values.Distinct().Order().SelectMany(c => new[] { (ushort)c, (ushort)c }).Append((ushort)0).ToArray();

    /// <summary>
    /// What a button shows: its icon and then its label when the font has the icons, the label alone
    /// otherwise (or for a name with no icon). An icon with no label shows alone.
    /// </summary>
    public static string Label(string label, string? icon, bool iconsLoaded, bool iconOnly = false)
    {
        if (!iconsLoaded || icon == null || !Glyphs.TryGetValue(icon, out var glyph)) return label;
        return label.Length > 0 && !iconOnly ? glyph + " " + label : glyph.ToString();
    }
}
