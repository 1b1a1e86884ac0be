using System.Globalization;
using TarrowinStudio.Design;
using TarrowinStudio.Model;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>How an option's value is read: its placeholder in the usage, what it must be, and the parser.</summary>
internal sealed class CommandValue
{
    readonly Func<string, object?> parse;

    public CommandValue(string placeholder, string expected, Func<string, object?> parse)
    {
        Placeholder = placeholder;
        Expected = expected;
        this.parse = parse;
    }

    /// <summary>The value's name in the usage, such as <c>N</c> or <c>OUT.png</c>.</summary>
    public string Placeholder { get; }

    /// <summary>What a valid value is, for the message "--x needs ...".</summary>
    public string Expected { get; }

    /// <summary>The value read from <paramref name="text"/>, or null when the text is not one.</summary>
    public object? Parse(string text) => parse(text);

    /// <summary>Any text but the empty one: a file name, for one.</summary>
    public static CommandValue Text(string placeholder, string expected) =>
        new(placeholder, expected, text => text.Length == 0 ? null : text);

    /// <summary>Any integer, negative ones included.</summary>
    public static CommandValue Integer(string placeholder) =>
        new(placeholder, "an integer", text => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static CommandValue Whole(string placeholder, int min, int max, string unit = "") =>
        new(placeholder, $"a whole number{unit} from {min} to {max}",
            text => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max ? n : null);

    /// <summary>A picture size <c>WxH</c>, each side in pixels from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static CommandValue Size(int min, int max) =>
        new("WxH", $"WxH, each from {min} to {max} pixels", text =>
        {
            var sides = text.Split('x');
            return sides.Length == 2
                && int.TryParse(sides[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w >= min && w <= max
                && int.TryParse(sides[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && h >= min && h <= max
                ? (w, h) : null;
        });

    /// <summary>The zoom levels from the closest to the farthest.</summary>
    static readonly ZoomLevels[] ZoomLevels = Enum.GetValues<ZoomLevels>().OrderBy(z => (int)z).ToArray();

    /// <summary>A zoom level by name (any case) or by number: every command that takes a zoom reads it here.</summary>
    public static readonly CommandValue Zoom = new("LEVEL",
        $"{Names(ZoomLevels.Select(z => z.ToString()), quoted: false)} (or {(int)ZoomLevels[0]} to {(int)ZoomLevels[^1]})",
        text =>
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                return Enum.IsDefined(typeof(ZoomLevels), n) ? (ZoomLevels)n : null;
            return ZoomLevels.Cast<ZoomLevels?>().FirstOrDefault(z => string.Equals(z.ToString(), text, StringComparison.OrdinalIgnoreCase));
        });

    /// <summary>A backdrop by its label ("Church") or its name, in any case.</summary>
    public static readonly CommandValue Environment = new("NAME",
        "one of: " + Names(EnvironmentLabels.EnvironmentNameMap.Values, quoted: true),
        text => EnvironmentLabels.EnvironmentNameMap
            .Where(p => string.Equals(p.Value, text, StringComparison.OrdinalIgnoreCase) || string.Equals(p.Key.ToString(), text, StringComparison.OrdinalIgnoreCase))
            .Select(p => (EnvironmentOptions?)p.Key).FirstOrDefault());

    /// <summary>A stance by its label ("Two Handed Weapon"), in any case.</summary>
    public static readonly CommandValue Stance = new("NAME",
        "one of: " + Names(AnimationData.StyleNameMap.Values, quoted: true),
        text => AnimationData.StyleNameMap.Where(p => string.Equals(p.Value, text, StringComparison.OrdinalIgnoreCase))
            .Select(p => (AnimationData.Style?)p.Key).FirstOrDefault());

    /// <summary>An animation by its label ("Walk"), in any case.</summary>
    public static readonly CommandValue Animation = new("NAME",
        Names(AnimationData.AnimationNameMap.Values, quoted: false),
        text => AnimationData.AnimationNameMap.Where(p => string.Equals(p.Value, text, StringComparison.OrdinalIgnoreCase))
            .Select(p => (AnimationData.Animation?)p.Key).FirstOrDefault());

    /// <summary>A time of day by its label ("Night"), in any case.</summary>
    public static readonly CommandValue TimeOfDay = new("NAME",
        Names(Views.Environment.EnvironmentWizardView.TimeOfDayMap.Values, quoted: false),
        text => Views.Environment.EnvironmentWizardView.TimeOfDayMap.Where(p => string.Equals(p.Value, text, StringComparison.OrdinalIgnoreCase))
            .Select(p => (Views.Environment.EnvironmentWizardView.TimeOfDayOptions?)p.Key).FirstOrDefault());

    /// <summary>A slot of the doll by its name ("Torso"), in any case; numbers are not names.</summary>
    public static readonly CommandValue Slot = new("SLOT",
        "one of: " + string.Join(", ", Enum.GetNames<DollPartType>()),
        text => Enum.GetValues<DollPartType>().Cast<DollPartType?>().FirstOrDefault(s => string.Equals(s.ToString(), text, StringComparison.OrdinalIgnoreCase)));

    /// <summary>"A, B or C", each in quotes when <paramref name="quoted"/>.</summary>
    static string Names(IEnumerable<string> names, bool quoted)
    {
        var list = names.Select(n => quoted ? $"\"{n}\"" : n).ToList();
        return list.Count < 2 ? string.Concat(list) : string.Join(", ", list.Take(list.Count - 1)) + " or " + list[^1];
    }
}
