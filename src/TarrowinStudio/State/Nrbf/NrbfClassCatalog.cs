using System.Text;

namespace TarrowinStudio.State.Nrbf;

/// <summary>
/// The classes a scan recognises, each by its name and the members read from it. Names are
/// matched first as the exact bytes a known writer emits, then by canonical name, so library
/// names and versions play no part.
/// </summary>
internal sealed class NrbfClassCatalog
{
    readonly List<Entry> entries = new();
    readonly Dictionary<string, int> byCanonicalName = new(StringComparer.Ordinal);

    /// <summary>Adds a class by the name our writer spells; returns its number.</summary>
    public int Add(string name, IReadOnlyList<string> members)
    {
        string canonical = NrbfTypeName.Canonical(name);
        if (byCanonicalName.TryGetValue(canonical, out int known)) return known;
        var memberBytes = new byte[members.Count][];
        for (int i = 0; i < members.Count; i++) memberBytes[i] = Encoding.UTF8.GetBytes(members[i]);
        entries.Add(new Entry(name, canonical, Encoding.UTF8.GetBytes(name), members.ToArray(), memberBytes));
        byCanonicalName.Add(canonical, entries.Count - 1);
        return entries.Count - 1;
    }

    public string Name(int known) => entries[known].Name;

    public string CanonicalName(int known) => entries[known].Canonical;

    public int MemberCount(int known) => entries[known].Members.Length;

    /// <summary>The number of a known class, or -1. <paramref name="utf8Name"/> is valid UTF-8.</summary>
    public int Find(ReadOnlySpan<byte> utf8Name)
    {
        for (int i = 0; i < entries.Count; i++)
            if (utf8Name.SequenceEqual(entries[i].Utf8Name)) return i;
        return byCanonicalName.GetValueOrDefault(NrbfTypeName.Canonical(Encoding.UTF8.GetString(utf8Name)), -1);
    }

    /// <summary>Which member of class <paramref name="known"/> a stream member name is, or -1.</summary>
    public int FindMember(int known, ReadOnlySpan<byte> utf8Name)
    {
        var members = entries[known].MemberBytes;
        for (int i = 0; i < members.Length; i++)
            if (utf8Name.SequenceEqual(members[i])) return i;
        return -1;
    }

    public string MemberName(int known, int member) => entries[known].Members[member];

    sealed record Entry(string Name, string Canonical, byte[] Utf8Name, string[] Members, byte[][] MemberBytes);
}
