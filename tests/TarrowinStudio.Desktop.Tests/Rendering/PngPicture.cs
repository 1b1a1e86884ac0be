/*
 * Decodes a PNG file into a flat RGBA byte array that tests can sample by pixel. Read walks the
 * chunks, joins the IDAT bodies, inflates them as one zlib stream, undoes each row's filter and
 * widens RGB to RGBA. The constructor is private, so an instance comes only from Read, and the
 * indexer relies on the four bytes per pixel that Read hands over.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TarrowinStudio.Desktop.Tests.Rendering;

/// <summary>An 8-bit RGB or RGBA PNG read back into RGBA pixels, top row first, so tests can look at what a command wrote.</summary>
public sealed class PngPicture
{
    readonly byte[] rgba;

    PngPicture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at column x of row y (row 0 at the top), channels 0 to 1.</summary>
    public (float R, float G, float B, float A) this[int x, int y]
    {
        get
        {
            // With a width of 3, the pixel at x 2, y 1 starts at byte (1 * 3 + 2) * 4 = 20.
            int i = (y * Width + x) * 4;
            return (rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
        }
    }

    public static PngPicture Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // Chunks start after the 8-byte signature; the condition makes sure a chunk's length and
        // type fields can be read.
        for (int at = 8; at + 8 <= data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced pictures are read");
                channels = body[9] switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException($"colour type {body[9]} is not read") };
            }
            else if (type == "IDAT") compressed.Write(body);
            else if (type == "IEND") break;
            // The 12 covers the length, type and checksum fields of 4 bytes each; the checksum is
            // skipped, not verified.
            at += 12 + length;
        }
        compressed.Position = 0;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(raw);
        var rows = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[width * height * channels];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row has one filter byte before its pixels, hence stride + 1: an RGB
            // row 2 pixels wide has a stride of 6, so row 1 starts at byte 7.
            byte filter = rows[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int value = rows[y * (stride + 1) + 1 + x];
                // Neighbours are read from the decoded output, so rows and bytes must be handled
                // in order; those outside the picture count as 0.
                int left = x >= channels ? pixels[y * stride + x - channels] : 0;
                int up = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int upLeft = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                value += filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"row filter {filter} is not a PNG filter"),
                };
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 200 + 100 is
                // stored as 44.
                pixels[y * stride + x] = (byte)value;
            }
        }
        if (channels == 4) return new PngPicture(width, height, pixels);
        var expanded = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            expanded[i * 4] = pixels[i * 3];
            expanded[i * 4 + 1] = pixels[i * 3 + 1];
            expanded[i * 4 + 2] = pixels[i * 3 + 2];
            expanded[i * 4 + 3] = 255;
        }
        return new PngPicture(width, height, expanded);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
