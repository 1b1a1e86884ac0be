/*
 * Holds one string object with its id and decoded text, complete once built because a string
 * contains no further values.
 */
using TarrowinStudio.State.Nrbf;

namespace TarrowinStudio.Tests.State.Nrbf;

/// <summary>A parsed BinaryObjectString.</summary>
public sealed class NrbfStringRecord : NrbfRecord
{
    public NrbfStringRecord(int id, long offset, string value) : base(id, offset) => Value = value;

    public string Value { get; }

    public override string Describe() => "a string";
}
