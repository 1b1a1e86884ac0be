using TarrowinStudio.State.Nrbf;

namespace TarrowinStudio.Tests.State.Nrbf;

/// <summary>A parsed single-dimensional BinaryArray with its elements in order.</summary>
public sealed class NrbfArrayRecord : NrbfRecord
{
    public NrbfArrayRecord(int id, long offset, NrbfMemberType elementType) : base(id, offset) => ElementType = elementType;

    public NrbfMemberType ElementType { get; }

    /// <summary>The elements; filled while the stream is parsed.</summary>
    public NrbfValue[] Elements { get; internal set; } = [];

    public override string Describe() => $"an array of {ElementType}";
}
