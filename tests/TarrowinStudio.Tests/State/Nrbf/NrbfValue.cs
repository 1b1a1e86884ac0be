using TarrowinStudio.State.Nrbf;

namespace TarrowinStudio.Tests.State.Nrbf;

/// <summary>One parsed member value or array element: null, a raw primitive, an inline record, or a reference by id.</summary>
public readonly struct NrbfValue
{
    readonly long bits;

    NrbfValue(NrbfValueKind kind, NrbfPrimitiveType primitiveType, long bits, NrbfRecord? record)
    {
        Kind = kind;
        PrimitiveType = primitiveType;
        this.bits = bits;
        Record = record;
    }

    public static NrbfValue Null => default;

    public static NrbfValue FromPrimitive(NrbfPrimitiveType type, long bits) => new(NrbfValueKind.Primitive, type, bits, null);

    public static NrbfValue FromRecord(NrbfRecord record) => new(NrbfValueKind.Record, NrbfPrimitiveType.None, 0, record);

    public static NrbfValue FromReference(int id) => new(NrbfValueKind.Reference, NrbfPrimitiveType.None, id, null);

    public NrbfValueKind Kind { get; }

    public NrbfPrimitiveType PrimitiveType { get; }

    /// <summary>The inline record, when <see cref="Kind"/> is <see cref="NrbfValueKind.Record"/>.</summary>
    public NrbfRecord? Record { get; }

    public int ReferenceId => (int)bits;

    public bool AsBoolean() => bits != 0;

    public int AsInt32() => (int)bits;

    public float AsSingle() => BitConverter.Int32BitsToSingle((int)bits);
}
