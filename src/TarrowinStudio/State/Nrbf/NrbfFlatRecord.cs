namespace TarrowinStudio.State.Nrbf;

/// <summary>
/// One record of a scanned stream. <see cref="Class"/> is the index of its class, or
/// <see cref="NrbfScan.StringClass"/> / <see cref="NrbfScan.ArrayClass"/>; <see cref="First"/> is its
/// first value (a string's index for strings, -1 for an array whose elements were not kept).
/// </summary>
internal struct NrbfFlatRecord(int id, int offset, int cls, int first, int count, int extra)
{
    public readonly int Id = id;
    public readonly int Offset = offset;
    public readonly int Class = cls;
    public int First = first;
    public int Count = count;

    /// <summary>For an array the catalogue class of its elements, or -1 (always -1 for other records).</summary>
    public readonly int Extra = extra;
}
