namespace TarrowinStudio.State.Nrbf;

/// <summary>
/// A class the writer emits, with its ClassInfo and MemberTypeInfo encoded once so that writing a
/// record of it is a single copy.
/// </summary>
public sealed class NrbfClassLayout
{
    readonly byte[] encoded;

    public NrbfClassLayout(string name, bool isSystemClass, int libraryId, params ReadOnlySpan<(string Name, NrbfMemberType Type)> members)
    {
        var names = new string[members.Length];
        var types = new NrbfMemberType[members.Length];
        for (int i = 0; i < members.Length; i++) (names[i], types[i]) = members[i];
        Info = new NrbfClassInfo(name, names, types, isSystemClass, libraryId);

        var w = new NrbfWriter(64 + name.Length * 2);
        w.WriteString(name);
        w.WriteInt32(members.Length);
        foreach (var n in names) w.WriteString(n);
        foreach (var t in types) w.WriteByte((byte)t.BinaryType);
        foreach (var t in types) w.WriteAdditionalTypeInfo(t);
        if (!isSystemClass) w.WriteInt32(libraryId);
        encoded = w.WrittenSpan.ToArray();
    }

    public NrbfClassInfo Info { get; }

    public bool IsSystemClass => Info.IsSystemClass;

    /// <summary>Everything of the full record after its ObjectId: ClassInfo from the name on, MemberTypeInfo, LibraryId.</summary>
    public ReadOnlySpan<byte> EncodedTail => encoded;
}
