/*
 * Turns a texture's pixels into a complete PNG in memory. Encode compresses the rows first, then
 * writes the signature and the IHDR, IDAT and IEND chunks in that order. Chunk frames each with
 * its length and a checksum from the shared table, which is filled once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Editor.Headless;

/// <summary>A plain PNG encoder (RGBA8, no filtering) for hosts without the desktop's image library.</summary>
internal static class PngWriter
{
    static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>PNG bytes of a texture; its rows are bottom first, the PNG's top first.</summary>
    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.Width, h = texture.Height, stride = w * 4;
        using var raw = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this scope must end
        // before raw is read for IDAT.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Walks from the last stored row to the first: at 2 by 3 pixels the stride is 8, so
            // offsets run 16, 8, 0.
            for (int y = h - 1; y >= 0; y--)
            {
                // Each PNG row starts with a filter type byte; 0 means unfiltered.
                z.WriteByte(0);
                z.Write(texture.Pixels, y * stride, stride);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length; the inner result carries on into
        // the outer call, and inversion comes last.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven shifts give 1 and the eighth yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
