/*
 * Supplies the class and library names from which record layouts are built, some as plain
 * constants and some composed on demand. Map, Comparer and Entry pass their arguments to
 * NrbfTypeName.Generic, and SaveFormatKey and SaveFormatMap turn the results into layouts. The
 * reader's catalogue takes its class names from layouts too, so a changed spelling here also
 * changes which stored classes are recognised.
 */
using TarrowinStudio.State.Nrbf;

namespace TarrowinStudio.State;

/// <summary>Class names and library names exactly as save files spell them.</summary>
internal static class SaveFormatNames
{
    /// <summary>The application library's display name; readers ignore it.</summary>
    public const string ApplicationLibrary = "TarrowinStudio, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// The stored spelling need not match the C# namespace, so typeof or nameof cannot stand in for
    /// these strings. A plus sign separates a nested class from the class around it.
    /// </summary>
    public const string ConfigState = "ConfigStateManager+ConfigState";
    public const string ExportConfig = "ConfigStateManager+ExportConfig";
    public const string DollConfig = "Tarrowin.DollConfig";
    public const string PartConfig = "Tarrowin.PartConfig";
    public const string DollShaderConfig = "Tarrowin.DollShaderConfig";
    public const string SerializableVector3 = "Tarrowin.SerializableVector3";
    public const string SerializableConstraintSettings = "Tarrowin.SerializableConstraintSettings";
    public const string SerializableColor = "Velko.VSerialize.SerializableColor";
    public const string EnvironmentConfig = "EnvironmentConfig";

    public const string DollPartType = "Tarrowin.DollPartType";
    public const string DollColorType = "Tarrowin.DollColorType";
    public const string DollRangeType = "Tarrowin.DollRangeType";
    public const string DollBone = "DollPartData+DollBone";
    public const string Animation = "AnimationData+Animation";
    public const string AnimationStyle = "AnimationData+Style";
    public const string EnvironmentOptions = "TarrowinStudio.DollDesignManager+EnvironmentOptions";
    public const string ZoomLevels = "TarrowinStudio.DollDesignManager+ZoomLevels";
    public const string ColorType = "TarrowinStudio.DollDesignManager+ColorType";
    public const string EnvironmentFloats = "EnvironmentConfig+EnvironmentFloats";
    public const string ShareExportMode = "CharacterCamera+ShareExportMode";

    /// <summary>The single member of every enumeration record.</summary>
    public const string EnumValue = "value__";

    public const string String = "System.String";
    public const string Single = "System.Single";
    /// <summary>
    /// These three carry no arity, because Generic appends it from the argument count: Map yields
    /// Dictionary`2 and Comparer yields EnumEqualityComparer`1.
    /// </summary>
    public const string Dictionary = "System.Collections.Generic.Dictionary";
    public const string EnumEqualityComparer = "System.Collections.Generic.EnumEqualityComparer";
    public const string KeyValuePair = "System.Collections.Generic.KeyValuePair";

    /// <summary>The map class of an application-library key class and a value class.</summary>
    public static string Map(string keyClass, string valueClass) =>
        NrbfTypeName.Generic(Dictionary, (keyClass, ApplicationLibrary), (valueClass, LibraryOf(valueClass)));

    public static string Comparer(string keyClass) => NrbfTypeName.Generic(EnumEqualityComparer, (keyClass, ApplicationLibrary));

    /// <summary>
    /// Takes the same two arguments as Map, so a map and its entries agree; SaveFormatMap appends
    /// "[]" to this name for the type of the KeyValuePairs member.
    /// </summary>
    public static string Entry(string keyClass, string valueClass) =>
        NrbfTypeName.Generic(KeyValuePair, (keyClass, ApplicationLibrary), (valueClass, LibraryOf(valueClass)));

    /// <summary>
    /// The prefix alone decides, dot included and case-sensitive: "System.Single" gets
    /// SystemLibrary, while "Tarrowin.PartConfig" gets ApplicationLibrary.
    /// </summary>
    static string LibraryOf(string className) => className.StartsWith("System.", StringComparison.Ordinal) ? SystemLibrary : ApplicationLibrary;
}
