using System.Buffers;

namespace TarrowinStudio.State.Nrbf;

/// <summary>
/// A whole stream's bytes in one pooled buffer, read straight into it (a seekable stream in one
/// piece, others growing by doubling), refused once it passes <see cref="NrbfLimits.MaxStreamBytes"/>.
/// </summary>
internal readonly struct NrbfInput : IDisposable
{
    NrbfInput(byte[] buffer, int length)
    {
        Buffer = buffer;
        Length = length;
    }

    public byte[] Buffer { get; }

    public int Length { get; }

    public static NrbfInput Read(Stream stream)
    {
        const int Limit = NrbfLimits.MaxStreamBytes;
        int size = 16 * 1024;
        if (stream.CanSeek)
        {
            long left = stream.Length - stream.Position;
            if (left > Limit) throw NrbfLimits.TooLong(0);
            // One byte more than expected, so that the end shows without a second buffer.
            size = (int)Math.Max(left, 0) + 1;
        }
        var buffer = ArrayPool<byte>.Shared.Rent(size);
        int length = 0;
        try
        {
            int n;
            while ((n = stream.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += n;
                if (length > Limit) throw NrbfLimits.TooLong(Limit);
                if (length < buffer.Length) continue;
                var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min((long)buffer.Length * 2, Limit + 1L));
                buffer.AsSpan(0, length).CopyTo(larger);
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = larger;
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
        return new NrbfInput(buffer, length);
    }

    public void Dispose() => ArrayPool<byte>.Shared.Return(Buffer);
}
