namespace TarrowinStudio.State.Nrbf;

/// <summary>What a parsed member value or array element holds.</summary>
public enum NrbfValueKind : byte
{
    Null,
    Primitive,
    Record,
    Reference,
}
