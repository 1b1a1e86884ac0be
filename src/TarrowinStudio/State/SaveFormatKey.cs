using TarrowinStudio.State.Nrbf;

namespace TarrowinStudio.State;

/// <summary>An enumeration class used as a map key: its value record and the one comparer object its maps share.</summary>
public sealed class SaveFormatKey
{
    public SaveFormatKey(string enumClass)
    {
        EnumClass = enumClass;
        EnumLayout = SaveFormatSchema.Enum(enumClass);
        ComparerLayout = new NrbfClassLayout(SaveFormatNames.Comparer(enumClass), isSystemClass: true, libraryId: 0);
    }

    public string EnumClass { get; }

    public NrbfClassLayout EnumLayout { get; }

    /// <summary>The comparer's record: no members. The writer numbers the key itself as the comparer object.</summary>
    public NrbfClassLayout ComparerLayout { get; }
}
