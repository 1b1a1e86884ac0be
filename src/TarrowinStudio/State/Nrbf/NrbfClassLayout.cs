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

    /// <summary>The writer's slot for this class name, shared by every layout of the name; -1 until <see cref="NumberSlots"/> numbered it.</summary>
    public int Slot { get; private set; } = -1;

    /// <summary>Which of its class's member lists this layout has: two layouts of a class with the same shape describe each other's records.</summary>
    public int Shape { get; private set; } = -1;

    /// <summary>
    /// Numbers the slots of a whole schema once: one per class name, and per name one shape per
    /// distinct member list, so a writer finds a record's class by index. Returns the slot count.
    /// </summary>
    public static int NumberSlots(params ReadOnlySpan<NrbfClassLayout> layouts)
    {
        var byName = new Dictionary<string, (int Slot, List<NrbfClassLayout> Shapes)>(StringComparer.Ordinal);
        foreach (var layout in layouts)
        {
            if (layout.Slot >= 0) continue;
            if (!byName.TryGetValue(layout.Info.Name, out var known))
            {
                known = (byName.Count, new List<NrbfClassLayout>());
                byName.Add(layout.Info.Name, known);
            }
            int shape = known.Shapes.FindIndex(other => SameMembers(other, layout));
            if (shape < 0)
            {
                shape = known.Shapes.Count;
                known.Shapes.Add(layout);
            }
            (layout.Slot, layout.Shape) = (known.Slot, shape);
        }
        return byName.Count;
    }

    static bool SameMembers(NrbfClassLayout a, NrbfClassLayout b) =>
        a.Info.MemberNames.SequenceEqual(b.Info.MemberNames, StringComparer.Ordinal) && a.Info.MemberTypes.SequenceEqual(b.Info.MemberTypes);

    public bool IsSystemClass => Info.IsSystemClass;

    /// <summary>Everything of the full record after its ObjectId: ClassInfo from the name on, MemberTypeInfo, LibraryId.</summary>
    public ReadOnlySpan<byte> EncodedTail => encoded;
}
