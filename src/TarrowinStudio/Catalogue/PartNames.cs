using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;

namespace TarrowinStudio.Catalogue;

/// <summary>
/// Words a user reads for a part or a held item, made from its id ("Chr_FacialHair_Male_06" is
/// "Beard 6", "Chr_Torso_Female_14" is "Torso 14 (female)", "Vikings/SM_Wep_GreatAxe_01" is
/// "Great axe 1"): ids are names for files and tables, not for labels.
/// </summary>
internal static class PartNames
{
    static readonly ReadOnlyDictionary<string, string> Slots = new(new Dictionary<string, string>
    {
        ["Head"] = "Head", ["Hair"] = "Hair", ["Eyebrow"] = "Eyebrows", ["FacialHair"] = "Beard", ["Ear"] = "Ears",
        ["Torso"] = "Torso", ["Hips"] = "Hips",
        ["ArmUpperRight"] = "Right upper arm", ["ArmUpperLeft"] = "Left upper arm",
        ["ArmLowerRight"] = "Right forearm", ["ArmLowerLeft"] = "Left forearm",
        ["HandRight"] = "Right hand", ["HandLeft"] = "Left hand", ["LegRight"] = "Right leg", ["LegLeft"] = "Left leg",
        ["HeadCovering"] = "Head covering", ["HelmetAttachment"] = "Helmet piece",
        ["BackAttachment"] = "Back item", ["HipsAttachment"] = "Belt item",
        ["ShoulderAttachRight"] = "Right shoulder piece", ["ShoulderAttachLeft"] = "Left shoulder piece",
        ["ElbowAttachRight"] = "Right elbow piece", ["ElbowAttachLeft"] = "Left elbow piece",
        ["KneeAttachRight"] = "Right knee piece", ["KneeAttachLeft"] = "Left knee piece",
    });

    // Tokens that only sort the files: every part of the slot carries them.
    static readonly string[] Silent = { "All", "Ear", "Base", "Static" };

    /// <summary>The words for a part or held item id; an id of no known shape becomes its words in plain case.</summary>
    public static string Plain(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        string name = id[(id.LastIndexOf('/') + 1)..];
        foreach (var prefix in new[] { "Chr_", "SM_Wep_", "SM_Item_" })
            if (name.StartsWith(prefix, StringComparison.Ordinal)) name = name[prefix.Length..];
        var tokens = name.Split('_', '-', ' ').Where(t => t.Length > 0).ToList();
        string? number = null;
        if (tokens.Count > 1 && int.TryParse(tokens[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            number = n.ToString(CultureInfo.InvariantCulture);
            tokens.RemoveAt(tokens.Count - 1);
        }
        string? body = null;
        var words = new List<string>();
        for (int i = 0; i < tokens.Count; i++)
        {
            string token = tokens[i];
            // Every beard is a male part: saying so tells nothing.
            if (token is "Female" or "Male") body = tokens[0] == "FacialHair" ? null : token.ToLowerInvariant();
            else if (i == 0 && Slots.TryGetValue(token, out var slot)) words.Add(slot);
            else if (!Silent.Contains(token)) words.Add(Words(token));
        }
        if (words.Count == 0) words.Add(Words(tokens.FirstOrDefault() ?? id));
        // Sentence case, but an abbreviation ("SMG") keeps its capitals.
        var text = new StringBuilder(string.Join(' ', string.Join(' ', words).Split(' ')
            .Select(w => w.Length > 1 && w.All(char.IsUpper) ? w : w.ToLowerInvariant())));
        text[0] = char.ToUpperInvariant(text[0]);
        if (number != null) text.Append(' ').Append(number);
        if (body != null) text.Append(" (").Append(body).Append(')');
        return text.ToString();
    }

    // "GreatAxe" → "Great Axe", "SMG" stays one word; a model's misspelt "Sheild" reads as a shield.
    static string Words(string token)
    {
        if (token == "Sheild") token = "Shield";
        var text = new StringBuilder();
        for (int i = 0; i < token.Length; i++)
        {
            bool wordStart = i > 0 && char.IsUpper(token[i]) && (char.IsLower(token[i - 1]) || (i + 1 < token.Length && char.IsLower(token[i + 1]) && char.IsUpper(token[i - 1])));
            if (wordStart) text.Append(' ');
            text.Append(token[i]);
        }
        return text.ToString();
    }
}
