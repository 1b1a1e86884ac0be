namespace TarrowinStudio.Catalogue;

/// <summary>Readable names for held items, whose ids are model paths such as "Vikings/SM_Wep_Ball_Hammer_01".</summary>
internal static class HeldItemNames
{
    /// <summary>
    /// "Vikings/SM_Wep_Ball_Hammer_01" reads "Ball hammer 1 (Vikings)", "SciFi/…" names its set
    /// "Sci Fi"; "Archer-Bow" reads "Archer bow". The set tells apart items of the same name.
    /// </summary>
    public static string Of(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        int slash = id.LastIndexOf('/');
        string name = PartNames.Plain(id);
        return slash > 0 ? $"{name} ({string.Join(' ', SplitCamel(id[..slash]))})" : name;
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
