using System.Globalization;
using System.Text;

namespace TarrowinStudio.Backend;

/// <summary>Which file names a player may use: printable, at most 255 bytes, nothing that reads as a path.</summary>
internal static class FileNames
{
    public const int MaxBytes = 255;

    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool IsValid(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && IsPrintable(name)
        && Strict.GetByteCount(name) <= MaxBytes
        && name is not "." and not ".."
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.Trim() == name;

    /// <summary>
    /// No control, format (bidirectional overrides, zero-width marks), line-breaking or unassigned
    /// characters and no lone surrogate: what is shown is what is stored.
    /// </summary>
    public static bool IsPrintable(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!Rune.TryGetRuneAt(text, i, out var rune)) return false;
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse)
                return false;
            if (rune.IsBmp) continue;
            i++;
        }
        return true;
    }
}
