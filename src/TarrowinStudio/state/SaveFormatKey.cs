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

    /// <summary>Zero members; its identity stands for the comparer object when the writer numbers it.</summary>
    public NrbfClassLayout ComparerLayout { get; }
}
