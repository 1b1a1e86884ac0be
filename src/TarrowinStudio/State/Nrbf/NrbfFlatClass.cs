namespace TarrowinStudio.State.Nrbf;

/// <summary>A class as one scanned stream describes it, with the stream position of each catalogue member.</summary>
internal sealed class NrbfFlatClass(NrbfScan scan, int known, int nameOffset, int nameLength, byte[] binaryTypes, byte[] primitiveTypes, int[] slots)
{
    string? name;

    /// <summary>The catalogue class, or -1.</summary>
    public int Known { get; } = known;

    public int MemberCount => BinaryTypes.Length;

    public byte[] BinaryTypes { get; } = binaryTypes;

    public byte[] PrimitiveTypes { get; } = primitiveTypes;

    /// <summary>Whether every member is a raw value, so that no record can nest inside one of this class.</summary>
    public bool AllPrimitive { get; } = Array.TrueForAll(binaryTypes, t => t == (byte)NrbfBinaryType.Primitive);

    /// <summary>For each catalogue member, its position among the stream's members, or -1 when the stream lacks it.</summary>
    public int[] Slots { get; } = slots;

    /// <summary>The name as the stream spells it; decoded only when an error needs it.</summary>
    public string Name => name ??= scan.DecodeName(nameOffset, nameLength);
}
