using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Model;

/// <summary>One scalar material range: its material property name and the property's engine id.</summary>
public sealed class DollRange
{
    public readonly DollRangeType Type;
    public readonly string Label;
    public readonly string VarName;
    public readonly int Id;

    DollRange(DollRangeType type, string varName)
    {
        Type = type;
        Label = type.ToString();
        VarName = varName;
        Id = MaterialProperties.PropertyToID(varName);
    }

    public static readonly DollRange Metallic = new(DollRangeType.Metallic, "_Metallic");
    public static readonly DollRange Smoothness = new(DollRangeType.Smoothness, "_Smoothness");
    public static readonly DollRange BodyArtAmount = new(DollRangeType.BodyArtAmount, "_BodyArt_Amount");
    // The shader's property really is spelt this way.
    public static readonly DollRange Emission = new(DollRangeType.Emission, "_Emmision");

    static readonly DollRange[] All = { Metallic, Smoothness, BodyArtAmount, Emission };

    /// <summary>The record of a range; a value outside the enumeration is an argument error.</summary>
    public static DollRange Get(DollRangeType type)
    {
        int index = (int)type;
        if (index < 0 || index >= All.Length)
            throw new ArgumentOutOfRangeException(nameof(type), type, "Not a material range.");
        return All[index];
    }
}
