namespace TarrowinStudio.State.Nrbf;

/// <summary>Equality of object ids with the per-process seeded hash, for dictionaries keyed by ids from a stream.</summary>
internal sealed class NrbfIdComparer : IEqualityComparer<int>
{
    public static readonly NrbfIdComparer Instance = new();

    public bool Equals(int x, int y) => x == y;

    public int GetHashCode(int obj) => NrbfIdTable.Hash(obj);
}
