using System.Globalization;
using System.Text;

namespace TarrowinStudio.Catalogue;

/// <summary>Readable names for held items, whose ids are model paths such as "Vikings/SM_Wep_Ball_Hammer_01".</summary>
internal static class HeldItemNames
{
    /// <summary>"Vikings/SM_Wep_Ball_Hammer_01" reads "Ball hammer 1 (Vikings)"; "Archer-Bow" reads "Archer bow".</summary>
    public static string Of(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        int slash = id.LastIndexOf('/');
        string set = slash > 0 ? id[..slash] : "";
        string name = id[(slash + 1)..];
        if (name.StartsWith("SM_Wep_", StringComparison.Ordinal)) name = name["SM_Wep_".Length..];
        var words = new List<string>();
        foreach (var piece in name.Split('_', '-'))
            words.AddRange(SplitCamel(piece));
        // Leading zeros of a variant number say nothing to a reader.
        for (int i = 0; i < words.Count; i++)
            if (int.TryParse(words[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) words[i] = n.ToString(CultureInfo.InvariantCulture);
        var text = new StringBuilder();
        for (int i = 0; i < words.Count; i++)
        {
            var w = words[i] == "Sheild" ? "Shield" : words[i];
            bool acronym = w.Length > 1 && w.All(char.IsUpper);
            if (i > 0) text.Append(' ');
            text.Append(i == 0 || acronym ? w : w.ToLowerInvariant());
        }
        if (set.Length > 0) text.Append(" (").Append(set).Append(')');
        return text.ToString();
    }

    static IEnumerable<string> SplitCamel(string piece)
    {
        int start = 0;
        for (int i = 1; i < piece.Length; i++)
            if (char.IsUpper(piece[i]) && char.IsLower(piece[i - 1]))
            {
                yield return piece[start..i];
                start = i;
            }
        if (start < piece.Length) yield return piece[start..];
    }
}
