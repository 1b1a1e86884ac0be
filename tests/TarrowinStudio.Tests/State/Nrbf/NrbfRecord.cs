using TarrowinStudio.State.Nrbf;

namespace TarrowinStudio.Tests.State.Nrbf;

/// <summary>A record of a parsed stream that carries an object id.</summary>
public abstract class NrbfRecord
{
    protected NrbfRecord(int id, long offset)
    {
        Id = id;
        Offset = offset;
    }

    public int Id { get; }

    /// <summary>Offset of the record's first byte in the stream.</summary>
    public long Offset { get; }

    /// <summary>A short description for error messages.</summary>
    public abstract string Describe();
}
