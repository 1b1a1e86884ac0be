namespace TarrowinStudio.State;

/// <summary>How the values of a stored map are encoded in its entries.</summary>
public enum SaveFormatValueKind
{
    /// <summary>A string, inline or by reference.</summary>
    String,

    /// <summary>Four raw bytes.</summary>
    Single,

    /// <summary>An inline value record.</summary>
    ValueRecord,

    /// <summary>A reference to an object written at the top level.</summary>
    Reference,
}
