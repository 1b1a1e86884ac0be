/*
 * Parses a GIF byte array into plain fields so that tests can check both the exact layout and the
 * decoded pictures. Read walks the file once from header to trailer, attaches each graphic control
 * block to the image after it, and hands the joined sub-blocks of that image to Decode, which
 * undoes the LZW compression. Pixel and Pictures then turn the stored palette indices into
 * colours. The reader is strict: a block, size or terminator it does not expect throws
 * InvalidDataException, so a malformed file fails the test that reads it.
 */
namespace TarrowinStudio.Tests.Export;

/// <summary>An independent reader of the GIF files the encoder writes: every block, and each frame's LZW data decoded.</summary>
sealed class GifFile
{
    public sealed class Frame
    {
        /// <summary>
        /// In hundredths of a second, the unit GIF stores.
        /// </summary>
        public int Delay;
        /// <summary>
        /// Bit 0 says whether TransparentIndex counts; bits 2 to 4 hold the disposal method. A
        /// value of 5 is therefore disposal 1 with transparency.
        /// </summary>
        public int GraphicControlPacked;
        public int TransparentIndex;
        /// <summary>
        /// Bit 7 announces a local palette, and the low three bits give its size as a power of two:
        /// 0x87 means 256 entries.
        /// </summary>
        public int DescriptorPacked;
        public int Left, Top, Width, Height;
        public byte[]? LocalPalette;
        public int MinCodeSize;
        /// <summary>
        /// Kept although the data is joined for decoding, so that tests can check how the encoder
        /// split it.
        /// </summary>
        public List<int> SubBlockLengths = new();
        /// <summary>
        /// One palette index per pixel of the frame's own rectangle, row by row from the top.
        /// Decode ensures the length is Width * Height.
        /// </summary>
        public byte[] Indices = [];
        public int ClearCodes;
    }

    public string Header = "";
    public int Width, Height, ScreenPacked, Background, Aspect;
    public byte[] GlobalPalette = [];
    /// <summary>
    /// Null when the file has no looping extension; 0 means it loops without end.
    /// </summary>
    public int? LoopCount;
    public int LoopExtensionOffset = -1;
    public readonly List<Frame> Frames = new();
    public int TrailerOffset = -1;

    /// <summary>The RGB colour of pixel (x, y), y counted from the top as the GIF stores it.</summary>
    public (byte R, byte G, byte B) Pixel(int frame, int x, int y)
    {
        // Here x and y count within the frame's rectangle, not the whole picture. The two differ
        // when Left or Top is not zero.
        var f = Frames[frame];
        var palette = f.LocalPalette ?? GlobalPalette;
        int index = f.Indices[y * f.Width + x];
        return (palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2]);
    }

    /// <summary>
    /// The picture a player shows after each frame, top row first: every frame drawn over the one
    /// before at its place, its transparent pixels (when the frame has transparency) leaving what was there.
    /// </summary>
    public List<(byte R, byte G, byte B)[]> Pictures()
    {
        var canvas = new (byte R, byte G, byte B)[Width * Height];
        var pictures = new List<(byte, byte, byte)[]>();
        foreach (var f in Frames)
        {
            var palette = f.LocalPalette ?? GlobalPalette;
            // Without this flag TransparentIndex is an ordinary colour, and skipping it would
            // leave holes in the picture.
            bool transparency = (f.GraphicControlPacked & 1) != 0;
            for (int y = 0; y < f.Height; y++)
                for (int x = 0; x < f.Width; x++)
                {
                    int index = f.Indices[y * f.Width + x];
                    if (transparency && index == f.TransparentIndex) continue;
                    canvas[(f.Top + y) * Width + f.Left + x] = (palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2]);
                }
            // The canvas is carried on to the next frame, so each picture needs its own copy;
            // otherwise all list entries would show the last frame.
            pictures.Add(((byte, byte, byte)[])canvas.Clone());
        }
        return pictures;
    }

    public static GifFile Read(byte[] bytes)
    {
        var gif = new GifFile();
        // The local functions below share this position and advance it, so the order in which they
        // are called is the order of the fields in the file.
        int p = 0;
        int U8() => bytes[p++];
        // Low byte first, as GIF stores numbers: 0x40 0x01 reads as 320.
        int U16() { int v = bytes[p] | bytes[p + 1] << 8; p += 2; return v; }
        byte[] Take(int n) { var b = bytes.AsSpan(p, n).ToArray(); p += n; return b; }

        gif.Header = System.Text.Encoding.ASCII.GetString(Take(6));
        gif.Width = U16();
        gif.Height = U16();
        gif.ScreenPacked = U8();
        gif.Background = U8();
        gif.Aspect = U8();
        // Three bytes per entry and 2^(n+1) entries. For 0xF7 the low bits are 7, so 3 << 8 = 768
        // bytes are taken.
        if ((gif.ScreenPacked & 0x80) != 0) gif.GlobalPalette = Take(3 << ((gif.ScreenPacked & 7) + 1));

        Frame? pending = null;
        while (true)
        {
            // Remembered before the kind byte is consumed, so that stored offsets point at the
            // first byte of a block.
            int at = p;
            int kind = U8();
            if (kind == 0x3B)
            {
                gif.TrailerOffset = at;
                break;
            }
            if (kind == 0x21)
            {
                int label = U8();
                if (label == 0xF9)
                {
                    if (U8() != 4) throw new InvalidDataException("graphic control block size");
                    // Initialisers run in written order, which matches the file: packed byte, then
                    // delay. The transparent index follows.
                    pending = new Frame { GraphicControlPacked = U8(), Delay = U16() };
                    pending.TransparentIndex = U8();
                    if (U8() != 0) throw new InvalidDataException("graphic control terminator");
                }
                else if (label == 0xFF)
                {
                    int size = U8();
                    string app = System.Text.Encoding.ASCII.GetString(Take(size));
                    if (app != "NETSCAPE2.0") throw new InvalidDataException(app);
                    if (U8() != 3 || U8() != 1) throw new InvalidDataException("loop sub-block");
                    gif.LoopCount = U16();
                    gif.LoopExtensionOffset = at;
                    if (U8() != 0) throw new InvalidDataException("loop terminator");
                }
                else throw new InvalidDataException($"extension 0x{label:X2}");
                continue;
            }
            if (kind != 0x2C) throw new InvalidDataException($"block 0x{kind:X2} at {at}");
            var frame = pending ?? new Frame();
            // A graphic control block applies to one image only. Without this reset the next image
            // would reuse the same Frame object.
            pending = null;
            frame.Left = U16();
            frame.Top = U16();
            frame.Width = U16();
            frame.Height = U16();
            frame.DescriptorPacked = U8();
            if ((frame.DescriptorPacked & 0x80) != 0) frame.LocalPalette = Take(3 << ((frame.DescriptorPacked & 7) + 1));
            frame.MinCodeSize = U8();
            var data = new List<byte>();
            int length;
            // A sub-block length of zero ends the image data.
            while ((length = U8()) != 0)
            {
                frame.SubBlockLengths.Add(length);
                data.AddRange(Take(length));
            }
            frame.Indices = Decode(data.ToArray(), frame.MinCodeSize, frame.Width * frame.Height, out frame.ClearCodes);
            gif.Frames.Add(frame);
        }
        return gif;
    }

    /// <summary>
    /// Rebuilds the LZW dictionary while reading. Each entry is a previous entry (prefix) plus one
    /// byte (suffix), so a string is recovered by following prefixes back to -1. Codes below the
    /// clear code stand for themselves.
    /// </summary>
    static byte[] Decode(byte[] data, int minCodeSize, int count, out int clears)
    {
        // With a minimum size of 8, clear is 256, end is 257, the first free entry is 258 and
        // codes start 9 bits wide.
        int clear = 1 << minCodeSize, end = clear + 1;
        var prefix = new int[4096];
        var suffix = new byte[4096];
        var firstOf = new byte[4096];
        var lengthOf = new int[4096];
        for (int i = 0; i < clear; i++)
        {
            prefix[i] = -1;
            suffix[i] = firstOf[i] = (byte)i;
            lengthOf[i] = 1;
        }
        var output = new List<byte>(count);
        int codeSize = minCodeSize + 1, next = clear + 2, previous = -1;
        int bitPos = 0;
        clears = 0;
        var stack = new byte[4097];
        while (true)
        {
            if (bitPos + codeSize > data.Length * 8) throw new InvalidDataException("code stream ends without an end code");
            int code = 0;
            // Bits are packed from the lowest upwards, and a code may cross byte borders.
            for (int b = 0; b < codeSize; b++, bitPos++)
                code |= ((data[bitPos >> 3] >> (bitPos & 7)) & 1) << b;
            if (code == clear)
            {
                clears++;
                codeSize = minCodeSize + 1;
                next = clear + 2;
                previous = -1;
                continue;
            }
            if (code == end) break;
            // The first code after a clear has no string before it, so it is output as it is and
            // adds no entry.
            if (previous == -1)
            {
                output.Add((byte)code);
                previous = code;
                continue;
            }
            int emit = code;
            byte first;
            // A code equal to next names the entry about to be made: the previous string plus its
            // own first byte. For the indices 5, 5, 5 the codes are 5 and 258, and 258 arrives
            // while next is still 258.
            if (code < next) first = firstOf[code];
            else if (code == next) first = firstOf[previous];
            else throw new InvalidDataException($"code {code} beyond the dictionary ({next})");
            // Must run before the string is walked, since the code may be this very entry. Once
            // 4096 entries exist, nothing is added until a clear.
            if (next < 4096)
            {
                prefix[next] = previous;
                suffix[next] = first;
                firstOf[next] = firstOf[previous];
                lengthOf[next] = lengthOf[previous] + 1;
                next++;
            }
            int n = 0;
            // Following prefixes yields the string from its last byte to its first; the stack
            // turns it round for output.
            for (int c = emit; c != -1; c = prefix[c]) stack[n++] = suffix[c];
            while (n > 0) output.Add(stack[--n]);
            // When next reaches 512, codes grow from 9 to 10 bits, and so on up to 12. Encoder and
            // decoder must switch at the same code, or everything after it is misread.
            if (next == 1 << codeSize && codeSize < 12) codeSize++;
            previous = code;
        }
        if (output.Count != count) throw new InvalidDataException($"decoded {output.Count} indices, expected {count}");
        return output.ToArray();
    }
}
