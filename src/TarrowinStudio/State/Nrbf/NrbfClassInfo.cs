namespace TarrowinStudio.State.Nrbf;

/// <summary>A class as a stream describes it: name, member names and member types, and its library.</summary>
public sealed class NrbfClassInfo
{
    string? canonicalName;

    public NrbfClassInfo(string name, IReadOnlyList<string> memberNames, IReadOnlyList<NrbfMemberType> memberTypes, bool isSystemClass, int libraryId)
    {
        if (memberNames.Count != memberTypes.Count) throw new ArgumentException("every member needs one type", nameof(memberTypes));
        Name = name;
        MemberNames = memberNames;
        MemberTypes = memberTypes;
        IsSystemClass = isSystemClass;
        LibraryId = libraryId;
    }

    public string Name { get; }

    public IReadOnlyList<string> MemberNames { get; }

    public IReadOnlyList<NrbfMemberType> MemberTypes { get; }

    /// <summary>True for classes of the system library (no library id in the stream).</summary>
    public bool IsSystemClass { get; }

    public int LibraryId { get; }

    /// <summary>The name with assembly qualifications removed, for comparing classes by name only.</summary>
    public string CanonicalName => canonicalName ??= NrbfTypeName.Canonical(Name);

    public int IndexOf(string memberName)
    {
        for (int i = 0; i < MemberNames.Count; i++)
            if (string.Equals(MemberNames[i], memberName, StringComparison.Ordinal)) return i;
        return -1;
    }
}
