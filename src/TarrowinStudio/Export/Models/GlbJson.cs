/*
 * Swaps the JSON text inside a finished GLB byte array without touching the geometry data behind
 * it. Both Read and Replace first go through Chunk, which checks the file's start and locates the
 * JSON; Replace then builds a new array and leaves its input unchanged.
 */
using System.Buffers.Binary;
using System.Text;

namespace TarrowinStudio.Export.Models;

/// <summary>Reads and replaces the JSON chunk of a binary glTF, keeping its binary chunk as it is.</summary>
internal static class GlbJson
{
    const uint Magic = 0x46546C67, JsonChunk = 0x4E4F534A;
    const int HeaderSize = 12, ChunkHeaderSize = 8;

    public static string Read(byte[] glb)
    {
        var (offset, length) = Chunk(glb);
        // The stored chunk length counts the padding too, so the trailing blanks or zeros are cut
        // off here.
        return Encoding.UTF8.GetString(glb, offset, length).TrimEnd(' ', '\0');
    }

    public static byte[] Replace(byte[] glb, string json)
    {
        var (offset, length) = Chunk(glb);
        var text = Encoding.UTF8.GetBytes(json);
        // Chunks are padded to four bytes; the JSON chunk with blanks.
        int padded = (text.Length + 3) & ~3;
        // First byte after the old JSON chunk and its padding; everything from here on is copied
        // unchanged.
        int rest = offset + length;
        var result = new byte[HeaderSize + ChunkHeaderSize + padded + (glb.Length - rest)];
        glb.AsSpan(0, HeaderSize).CopyTo(result);
        // The copied header still holds the old file length at byte 8.
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(8), (uint)result.Length);
        // The length includes padding: 5 bytes of JSON are recorded as 8.
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(HeaderSize), (uint)padded);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(HeaderSize + 4), JsonChunk);
        text.CopyTo(result, HeaderSize + ChunkHeaderSize);
        result.AsSpan(HeaderSize + ChunkHeaderSize + text.Length, padded - text.Length).Fill((byte)' ');
        glb.AsSpan(rest).CopyTo(result.AsSpan(HeaderSize + ChunkHeaderSize + padded));
        return result;
    }

    static (int Offset, int Length) Chunk(byte[] glb)
    {
        // The size test comes first, so the reads below stay inside the array.
        if (glb.Length < HeaderSize + ChunkHeaderSize || BinaryPrimitives.ReadUInt32LittleEndian(glb) != Magic
            || BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(HeaderSize + 4)) != JsonChunk)
            throw new InvalidDataException("Not a binary glTF with a JSON chunk first.");
        int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(HeaderSize));
        if (length < 0 || HeaderSize + ChunkHeaderSize + length > glb.Length) throw new InvalidDataException("The JSON chunk of the binary glTF is cut short.");
        return (HeaderSize + ChunkHeaderSize, length);
    }
}
