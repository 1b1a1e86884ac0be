/*
 * Holds a member's or element's binary type together with the extra facts that type calls for, so
 * that NrbfWriter.WriteAdditionalTypeInfo can pick what to write from one value; the factories
 * leave fields their type does not use at None, null or 0.
 */
namespace TarrowinStudio.State.Nrbf;

/// <summary>The declared type of one class member or array element: binary type plus its additional information.</summary>
public readonly record struct NrbfMemberType(NrbfBinaryType BinaryType, NrbfPrimitiveType PrimitiveType, string? ClassName, int LibraryId)
{
    public static readonly NrbfMemberType String = new(NrbfBinaryType.String, NrbfPrimitiveType.None, null, 0);
    public static readonly NrbfMemberType Boolean = Primitive(NrbfPrimitiveType.Boolean);
    public static readonly NrbfMemberType Int32 = Primitive(NrbfPrimitiveType.Int32);
    public static readonly NrbfMemberType Single = Primitive(NrbfPrimitiveType.Single);

    public static NrbfMemberType Primitive(NrbfPrimitiveType type) => new(NrbfBinaryType.Primitive, type, null, 0);

    /// <summary>
    /// The library id stays 0 because the writer puts out only the name for a system class.
    /// </summary>
    public static NrbfMemberType SystemClass(string className) => new(NrbfBinaryType.SystemClass, NrbfPrimitiveType.None, className, 0);

    public static NrbfMemberType Class(string className, int libraryId) => new(NrbfBinaryType.Class, NrbfPrimitiveType.None, className, libraryId);

    /// <summary>Whether values of this type are raw bytes rather than records.</summary>
    public bool IsPrimitive => BinaryType == NrbfBinaryType.Primitive;

    /// <summary>
    /// A primitive array shows its element type, so one of Int32 reads "Int32[]".
    /// </summary>
    public override string ToString() => BinaryType switch
    {
        NrbfBinaryType.Primitive => PrimitiveType.ToString(),
        NrbfBinaryType.SystemClass or NrbfBinaryType.Class => $"{BinaryType} {ClassName}",
        NrbfBinaryType.PrimitiveArray => $"{PrimitiveType}[]",
        _ => BinaryType.ToString(),
    };
}
