using System.Globalization;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>How a slider's number field reads what people type and writes its value.</summary>
internal static class NumberText
{
    // Group separators are not read, so "1,5" is never 15. The program runs with the invariant culture, which
    // cannot know the user's; a lone comma can then only be a decimal comma, so it is read as one everywhere.
    const NumberStyles Styles = NumberStyles.Float & ~NumberStyles.AllowExponent;

    /// <summary>
    /// The number in <paramref name="text"/>, written with the current culture's decimal separator,
    /// the invariant one or a lone decimal comma, blanks around it allowed. False for anything else,
    /// and for a value that is not finite.
    /// </summary>
    public static bool TryParse(string? text, out float value)
    {
        var trimmed = (text ?? "").Trim();
        if (trimmed.Count(c => c == ',') == 1 && !trimmed.Contains('.')) trimmed = trimmed.Replace(',', '.');
        if ((float.TryParse(trimmed, Styles, CultureInfo.CurrentCulture, out value)
                || float.TryParse(trimmed, Styles, CultureInfo.InvariantCulture, out value))
            && float.IsFinite(value))
            return true;
        value = 0f;
        return false;
    }

    /// <summary>
    /// The digits after the point a slider's value is shown with: none for whole numbers, two for a
    /// continuous value, one more for each tenth its whole range falls short of one (the fog's 0 to 0.1 gets three).
    /// </summary>
    public static int Decimals(Slider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        if (slider.WholeNumbers) return 0;
        float range = MathF.Abs(slider.Max - slider.Min);
        return range >= 1f || range <= 0f ? 2 : Math.Min(6, 2 + (int)MathF.Ceiling(-MathF.Log10(range)));
    }

    /// <summary>The value as the field shows it, in the current culture.</summary>
    public static string Format(Slider slider, float value) =>
        value.ToString("F" + Decimals(slider).ToString(CultureInfo.InvariantCulture), CultureInfo.CurrentCulture);

    /// <summary>What the field takes, shown while its text is refused.</summary>
    public static string Rule(Slider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        float low = MathF.Min(slider.Min, slider.Max), high = MathF.Max(slider.Min, slider.Max);
        string kind = slider.WholeNumbers ? "a whole number" : "a number";
        return $"Type {kind} from {Format(slider, low)} to {Format(slider, high)}";
    }
}
