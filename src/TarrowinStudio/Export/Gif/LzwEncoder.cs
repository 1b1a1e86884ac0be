/*
 * Compresses one image's palette indices into GIF image data. Encode resets the pixel cursor and
 * runs Compress, which looks up each pair of running code and next index in the hash tables and
 * hands finished codes to Output. Output packs them into bytes that CharOut collects and
 * FlushBlock writes. freeEntry ties the two halves together: Compress advances it for each new
 * string, and Output widens the codes from it. Each Encode rebuilds this state, so calls on one
 * instance must not overlap.
 */
namespace TarrowinStudio.Export.Gif;

/// <summary>
/// The GIF89a variant of LZW: variable code width up to 12 bits, a clear code when the
/// dictionary is full, codes packed least-significant bit first into sub-blocks of at most 254 bytes.
/// The dictionary is an open-addressing hash of 5003 slots with a secondary probe.
/// </summary>
internal sealed class LzwEncoder
{
    const int Bits = 12;
    const int MaxMaxCode = 1 << Bits;
    const int HashSize = 5003;
    const int BlockSize = 254;

    readonly int width;
    readonly int height;
    readonly byte[] pixels;
    readonly int initCodeSize;

    /// <summary>
    /// Holds the packed pair for each slot, or -1 when empty; codeTable is read only where the pair
    /// matches, so clearing this table alone is enough.
    /// </summary>
    readonly int[] hashTable = new int[HashSize];
    readonly int[] codeTable = new int[HashSize];
    readonly byte[] accum = new byte[256];

    int remaining;
    int currentPixel;
    int bitCount;
    int maxCode;
    int freeEntry;
    bool clearFlag;
    int initBits;
    int clearCode;
    int endCode;
    int currentAccum;
    int currentBits;
    int accumCount;

    public LzwEncoder(int width, int height, byte[] pixels, int colorDepth)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} must be positive.");
        if (pixels.Length < width * height)
            throw new ArgumentException($"A {width}x{height} image needs {width * height} indices, got {pixels.Length}.", nameof(pixels));
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        // GIF allows no minimum code size below 2, even for two colours. Indices must stay below 1
        // << initCodeSize, or they would collide with the clear and end codes.
        initCodeSize = Math.Max(2, colorDepth);
    }

    /// <summary>Writes the minimum code size, the code stream in sub-blocks and the block terminator.</summary>
    public void Encode(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteByte((byte)initCodeSize);
        remaining = width * height;
        currentPixel = 0;
        Compress(initCodeSize + 1, output);
        output.WriteByte(0);
    }

    void Compress(int bits, Stream output)
    {
        initBits = bits;
        clearFlag = false;
        bitCount = initBits;
        maxCode = MaxCode(bitCount);
        clearCode = 1 << (bits - 1);
        endCode = clearCode + 1;
        // With 8-bit indices codes start 9 bits wide: 256 clears, 257 ends and 258 is the first
        // free entry.
        freeEntry = clearCode + 2;
        accumCount = 0;
        currentAccum = 0;
        currentBits = 0;

        int entry = NextPixel();
        int hashShift = 0;
        for (int f = HashSize; f < 65536; f *= 2) hashShift++;
        // The loop counts 4 doublings, so the shift is 4 and the slot at most 4095, inside the
        // table.
        hashShift = 8 - hashShift;
        ClearHash();
        Output(clearCode, output);

        int c;
        while ((c = NextPixel()) >= 0)
        {
            // The running code stays below 4096, so the sum is unique per pair: index 3 after code
            // 5 gives 12293 and slot 53.
            int fcode = (c << Bits) + entry;
            int i = (c << hashShift) ^ entry;
            if (hashTable[i] == fcode)
            {
                entry = codeTable[i];
                continue;
            }
            if (hashTable[i] >= 0)
            {
                // Slot 53 gives 4950, so the probe goes on to 106, then 159. The table size is
                // prime and never fills, so the probe ends at a match or an empty slot; slot 0
                // needs step 1 to move at all.
                int displacement = i == 0 ? 1 : HashSize - i;
                bool found = false;
                do
                {
                    if ((i -= displacement) < 0) i += HashSize;
                    if (hashTable[i] == fcode)
                    {
                        entry = codeTable[i];
                        found = true;
                        break;
                    }
                } while (hashTable[i] >= 0);
                if (found) continue;
            }
            Output(entry, output);
            entry = c;
            if (freeEntry < MaxMaxCode)
            {
                codeTable[i] = freeEntry++;
                hashTable[i] = fcode;
            }
            else
            {
                ClearBlock(output);
            }
        }
        Output(entry, output);
        Output(endCode, output);
    }

    static int MaxCode(int bits) => (1 << bits) - 1;

    int NextPixel()
    {
        if (remaining == 0) return -1;
        remaining--;
        return pixels[currentPixel++];
    }

    void ClearHash() => Array.Fill(hashTable, -1);

    void ClearBlock(Stream output)
    {
        ClearHash();
        freeEntry = clearCode + 2;
        // Set before the call so that the clear code still goes out at the old width and only
        // later codes use the initial one.
        clearFlag = true;
        Output(clearCode, output);
    }

    void Output(int code, Stream output)
    {
        currentAccum &= (1 << currentBits) - 1;
        // New bits go above those left over: after code 256 at 9 bits one bit remains, and code 5
        // then makes 1 | 5 << 1 = 11.
        currentAccum = currentBits > 0 ? currentAccum | (code << currentBits) : code;
        currentBits += bitCount;
        while (currentBits >= 8)
        {
            CharOut((byte)currentAccum, output);
            currentAccum >>= 8;
            currentBits -= 8;
        }

        // The code width grows once the next free code no longer fits, and starts over after a clear.
        if (freeEntry > maxCode || clearFlag)
        {
            if (clearFlag)
            {
                bitCount = initBits;
                maxCode = MaxCode(bitCount);
                clearFlag = false;
            }
            else
            {
                bitCount++;
                // At 12 bits the limit is 4096, which freeEntry never exceeds, so the width cannot
                // reach 13.
                maxCode = bitCount == Bits ? MaxMaxCode : MaxCode(bitCount);
            }
        }

        if (code == endCode)
        {
            // The last byte is padded with zero bits.
            while (currentBits > 0)
            {
                CharOut((byte)currentAccum, output);
                currentAccum >>= 8;
                currentBits -= 8;
            }
            FlushBlock(output);
        }
    }

    void CharOut(byte c, Stream output)
    {
        accum[accumCount++] = c;
        if (accumCount >= BlockSize) FlushBlock(output);
    }

    void FlushBlock(Stream output)
    {
        // An empty block would write a zero length, which readers take as the end of the image
        // data.
        if (accumCount == 0) return;
        output.WriteByte((byte)accumCount);
        output.Write(accum, 0, accumCount);
        accumCount = 0;
    }
}
