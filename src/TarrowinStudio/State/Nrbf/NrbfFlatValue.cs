namespace TarrowinStudio.State.Nrbf;

/// <summary>One member value or element of a scanned stream: null, raw bits, a record index, or a referenced id.</summary>
internal readonly struct NrbfFlatValue(int bits, NrbfValueKind kind, byte primitive)
{
    public readonly int Bits = bits;
    public readonly NrbfValueKind Kind = kind;
    public readonly NrbfPrimitiveType Primitive = (NrbfPrimitiveType)primitive;
}
