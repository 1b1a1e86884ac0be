namespace TarrowinStudio.State.Nrbf;

/// <summary>MS-NRBF BinaryTypeEnumeration: how a member or array element is encoded.</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}
