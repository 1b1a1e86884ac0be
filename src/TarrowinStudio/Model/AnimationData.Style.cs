namespace TarrowinStudio.Model;

public static partial class AnimationData
{
    /// <summary>The stance whose clip set is loaded; the numbers are stored in save files.</summary>
    public enum Style
    {
        Unarmed = 0,
        Weapon = 1,
        WeaponAndShield = 2,
        DualWield = 3,
        FinesseDualWield = 4,
        Monk = 5,
        Archer = 6,
        Crossbow = 7,
        Pistol = 8,
        Rifle = 9,
        CrouchedRifle = 10,
        TwoHandedWeapon = 11,
    }
}
