using TarrowinStudio.State.Nrbf;

namespace TarrowinStudio.State;

/// <summary>One kind of stored map: its class names, record layouts and how its table size is chosen.</summary>
public sealed class SaveFormatMap
{
    // The hash-table sizes of the runtime's map, up to the point where it computes them.
    static readonly int[] Primes =
    [
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    ];

    public SaveFormatMap(SaveFormatKey key, string valueClass, SaveFormatValueKind valueKind, bool createdForCount)
    {
        Key = key;
        CreatedForCount = createdForCount;
        ClassName = SaveFormatNames.Map(key.EnumClass, valueClass);
        EntryClassName = SaveFormatNames.Entry(key.EnumClass, valueClass);
        var valueType = valueKind switch
        {
            SaveFormatValueKind.String => NrbfMemberType.String,
            SaveFormatValueKind.Single => NrbfMemberType.Single,
            _ => NrbfMemberType.Class(valueClass, SaveFormatSchema.ApplicationLibraryId),
        };
        EntryLayout = new NrbfClassLayout(EntryClassName, true, 0,
            ("key", NrbfMemberType.Class(key.EnumClass, SaveFormatSchema.ApplicationLibraryId)),
            ("value", valueType));
        ArrayElementType = NrbfMemberType.SystemClass(EntryClassName);
        var version = ("Version", NrbfMemberType.Int32);
        var comparer = ("Comparer", NrbfMemberType.SystemClass(key.ComparerLayout.Info.Name));
        var hashSize = ("HashSize", NrbfMemberType.Int32);
        Layout = new NrbfClassLayout(ClassName, true, 0, version, comparer, hashSize,
            ("KeyValuePairs", NrbfMemberType.SystemClass(EntryClassName + "[]")));
        EmptyLayout = new NrbfClassLayout(ClassName, true, 0, version, comparer, hashSize);
        CanonicalClassName = NrbfTypeName.Canonical(ClassName);
        CanonicalEntryClassName = NrbfTypeName.Canonical(EntryClassName);
    }

    public SaveFormatKey Key { get; }

    /// <summary>True when the map is built for its final count at once; false when it starts empty and grows.</summary>
    public bool CreatedForCount { get; }

    public string ClassName { get; }

    public string EntryClassName { get; }

    public string CanonicalClassName { get; }

    public string CanonicalEntryClassName { get; }

    /// <summary>The map record with its entry array.</summary>
    public NrbfClassLayout Layout { get; }

    /// <summary>The map record of a map that never had a table: no KeyValuePairs member.</summary>
    public NrbfClassLayout EmptyLayout { get; }

    public NrbfClassLayout EntryLayout { get; }

    public NrbfMemberType ArrayElementType { get; }

    /// <summary>The table capacity a map of this kind has after <paramref name="count"/> insertions; 0 when it never had one.</summary>
    public int HashSize(int count)
    {
        if (count <= 0) return 0;
        if (CreatedForCount) return GetPrime(count);
        int size = Primes[0];
        while (size < count) size = GetPrime(2 * Math.Min(size, int.MaxValue / 2));
        return size;
    }

    static int GetPrime(int min)
    {
        foreach (int p in Primes)
            if (p >= min) return p;
        for (int candidate = min | 1; candidate < int.MaxValue; candidate += 2)
            if (IsPrime(candidate) && (candidate - 1) % 101 != 0) return candidate;
        return min;
    }

    static bool IsPrime(int candidate)
    {
        int limit = (int)Math.Sqrt(candidate);
        for (int divisor = 3; divisor <= limit; divisor += 2)
            if (candidate % divisor == 0) return false;
        return true;
    }
}
