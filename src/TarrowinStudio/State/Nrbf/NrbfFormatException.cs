namespace TarrowinStudio.State.Nrbf;

/// <summary>A save stream that is malformed or is not what it should be; names the offending record's offset and the reason.</summary>
public sealed class NrbfFormatException : FormatException
{
    public NrbfFormatException(long recordOffset, string reason)
        : base($"Malformed save data at byte {recordOffset}: {reason}")
    {
        RecordOffset = recordOffset;
        Reason = reason;
    }

    /// <summary>Offset in the stream of the record being read when the fault was found.</summary>
    public long RecordOffset { get; }

    public string Reason { get; }
}
