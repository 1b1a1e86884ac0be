namespace TarrowinStudio.Catalogue;

public sealed partial class DollPartData
{
    /// <summary>How a held item is placed in the hand and posed in its thumbnail; used only while registering.</summary>
    public enum ItemCategory
    {
        Weapon = 0,
        Weapon_Alternate = 1,
        Scythe = 2,
        Axe = 3,
        Polearm = 4,
        Staff = 5,
        Tool = 6,
        Tool_Alternate = 7,
        Tool_Other = 8,
        Horn = 9,
        Shield = 10,
        Shield_Alternate = 11,
        Bow = 12,
        Gun = 13,
        Gun_Alternate = 14,
        Item = 15,
        Item_Alternate = 16,
        Item_Low = 17,
        Item_Other = 18,
        Briefcase = 19,
        Lantern = 20,
        Healthkit = 21,
        TwoHanded = 22,
        Pistol = 23,
        Crossbow = 24,
    }
}
