/*
 * Ties each colour channel number to the material property that holds its colour. The private
 * constructor runs once per channel during static initialisation, resolving the property name to
 * an engine id, and the instances are gathered in an array ordered by channel number. Callers such
 * as ZoneLook go through Get, which indexes that array, and read the material by Id. A new channel
 * has to be added to the enumeration, the label map, the instances, the array and
 * DollColorTypes.Length together.
 */
using System.Collections.ObjectModel;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Model;

/// <summary>One colour channel: its material property name and the property's engine id.</summary>
public sealed class DollColor
{
    public readonly DollColorType Type;
    public readonly string Label;
    public readonly string VarName;
    public readonly int Id;

    DollColor(DollColorType type, string varName)
    {
        Type = type;
        // The bare enumeration name, such as "LeatherPrimary"; the spaced form "Leather Primary"
        // comes from ColorNameMap.
        Label = type.ToString();
        VarName = varName;
        Id = MaterialProperties.PropertyToID(varName);
    }

    /// <summary>The label shown for each channel, in ascending channel order.</summary>
    public static readonly ReadOnlyDictionary<DollColorType, string> ColorNameMap = new(new Dictionary<DollColorType, string>
    {
        [DollColorType.Primary] = "Primary",
        [DollColorType.Secondary] = "Secondary",
        [DollColorType.LeatherPrimary] = "Leather Primary",
        [DollColorType.LeatherSecondary] = "Leather Secondary",
        [DollColorType.MetalPrimary] = "Metal Primary",
        [DollColorType.MetalDark] = "Metal Dark",
        [DollColorType.MetalSecondary] = "Metal Secondary",
        [DollColorType.Hair] = "Hair",
        [DollColorType.Skin] = "Skin",
        [DollColorType.Stubble] = "Stubble",
        [DollColorType.Scar] = "Scar",
        [DollColorType.BodyArt] = "Body Art",
        [DollColorType.Eyes] = "Eyes",
    });

    public static readonly DollColor Primary = new(DollColorType.Primary, "_Color_Primary");
    public static readonly DollColor Secondary = new(DollColorType.Secondary, "_Color_Secondary");
    public static readonly DollColor LeatherPrimary = new(DollColorType.LeatherPrimary, "_Color_Leather_Primary");
    public static readonly DollColor LeatherSecondary = new(DollColorType.LeatherSecondary, "_Color_Leather_Secondary");
    public static readonly DollColor MetalPrimary = new(DollColorType.MetalPrimary, "_Color_Metal_Primary");
    public static readonly DollColor MetalDark = new(DollColorType.MetalDark, "_Color_Metal_Dark");
    public static readonly DollColor MetalSecondary = new(DollColorType.MetalSecondary, "_Color_Metal_Secondary");
    public static readonly DollColor Hair = new(DollColorType.Hair, "_Color_Hair");
    public static readonly DollColor Skin = new(DollColorType.Skin, "_Color_Skin");
    // Stubble and scar drive each other's namesake property; stored materials depend on it.
    public static readonly DollColor Stubble = new(DollColorType.Stubble, "_Color_Scar");
    /// <summary>
    /// Get(DollColorType.Scar).Id is therefore the id of _Color_Stubble, so take the property from
    /// the record and don't build its name from the channel.
    /// </summary>
    public static readonly DollColor Scar = new(DollColorType.Scar, "_Color_Stubble");
    public static readonly DollColor BodyArt = new(DollColorType.BodyArt, "_Color_BodyArt");
    public static readonly DollColor Eyes = new(DollColorType.Eyes, "_Color_Eyes");

    /// <summary>
    /// Each position must equal the channel's number, as Get uses it as index: MetalDark is 5 and
    /// stands sixth. Static fields initialise in textual order, so above the instances this array
    /// would capture nulls.
    /// </summary>
    static readonly DollColor[] All =
    {
        Primary, Secondary, LeatherPrimary, LeatherSecondary, MetalPrimary, MetalDark, MetalSecondary,
        Hair, Skin, Stubble, Scar, BodyArt, Eyes,
    };

    /// <summary>The record of a channel; a value outside the enumeration is an argument error.</summary>
    public static DollColor Get(DollColorType type)
    {
        int index = (int)type;
        // An enum variable can hold any integer, so a cast such as (DollColorType)13 can arrive
        // here; 13 entries allow 0 to 12.
        if (index < 0 || index >= All.Length)
            throw new ArgumentOutOfRangeException(nameof(type), type, "Not a colour channel.");
        return All[index];
    }
}
