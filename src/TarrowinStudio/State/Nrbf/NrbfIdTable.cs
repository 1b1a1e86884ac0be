using System.Buffers;
using System.Security.Cryptography;

namespace TarrowinStudio.State.Nrbf;

/// <summary>
/// Object ids of one stream to dense indexes. Ids come from outside, so they are hashed with keys
/// drawn once per process: no choice of ids can pile them into one probe chain.
/// </summary>
internal sealed class NrbfIdTable : IDisposable
{
    static readonly uint Seed1 = RandomSeed() | 1;
    static readonly uint Seed2 = RandomSeed() | 1;

    int[] keys;
    int[] slots; // index + 1; 0 marks a free slot
    int mask;
    int count;

    public NrbfIdTable(int capacity = 1024)
    {
        int size = 16;
        while (size < capacity * 2) size <<= 1;
        keys = ArrayPool<int>.Shared.Rent(size);
        slots = ArrayPool<int>.Shared.Rent(size);
        mask = size - 1;
        Array.Clear(slots, 0, size);
    }

    /// <summary>The seeded hash; also used where the runtime's own dictionaries hold ids.</summary>
    public static int Hash(int id)
    {
        uint h = (uint)id * Seed1;
        h ^= h >> 16;
        h *= Seed2;
        h ^= h >> 13;
        return (int)h;
    }

    /// <summary>Adds <paramref name="id"/> with <paramref name="index"/>; false when the id is already there.</summary>
    public bool TryAdd(int id, int index)
    {
        if ((count + 1) * 2 > mask + 1) Grow();
        int i = Hash(id) & mask;
        while (slots[i] != 0)
        {
            if (keys[i] == id) return false;
            i = (i + 1) & mask;
        }
        keys[i] = id;
        slots[i] = index + 1;
        count++;
        return true;
    }

    /// <summary>The index of <paramref name="id"/>, or -1.</summary>
    public int Find(int id)
    {
        int i = Hash(id) & mask;
        int slot;
        while ((slot = slots[i]) != 0)
        {
            if (keys[i] == id) return slot - 1;
            i = (i + 1) & mask;
        }
        return -1;
    }

    void Grow()
    {
        int[] oldKeys = keys, oldSlots = slots;
        int oldSize = mask + 1, size = oldSize * 2;
        keys = ArrayPool<int>.Shared.Rent(size);
        slots = ArrayPool<int>.Shared.Rent(size);
        Array.Clear(slots, 0, size);
        mask = size - 1;
        for (int j = 0; j < oldSize; j++)
        {
            if (oldSlots[j] == 0) continue;
            int i = Hash(oldKeys[j]) & mask;
            while (slots[i] != 0) i = (i + 1) & mask;
            keys[i] = oldKeys[j];
            slots[i] = oldSlots[j];
        }
        ArrayPool<int>.Shared.Return(oldKeys);
        ArrayPool<int>.Shared.Return(oldSlots);
    }

    public void Dispose()
    {
        ArrayPool<int>.Shared.Return(keys);
        ArrayPool<int>.Shared.Return(slots);
        keys = slots = [];
        mask = count = 0;
    }

    static uint RandomSeed() => BitConverter.ToUInt32(RandomNumberGenerator.GetBytes(4));
}
