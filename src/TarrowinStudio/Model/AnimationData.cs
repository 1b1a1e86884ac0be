using System.Collections.ObjectModel;

namespace TarrowinStudio.Model;

/// <summary>The animations and stances a doll can take, with their button labels and resource names.</summary>
public static partial class AnimationData
{
    /// <summary>Label of each animation, also the name of the animator state that plays it.</summary>
    public static readonly ReadOnlyDictionary<Animation, string> AnimationNameMap = new(new Dictionary<Animation, string>
    {
        [Animation.IDLE] = "Idle",
        [Animation.ATTACK] = "Attack",
        [Animation.RUN] = "Run",
        [Animation.WALK] = "Walk",
    });

    /// <summary>Label of each stance, also the name of its clip folder (blanks included).</summary>
    public static readonly ReadOnlyDictionary<Style, string> StyleNameMap = new(new Dictionary<Style, string>
    {
        [Style.Unarmed] = "Unarmed",
        [Style.Weapon] = "Weapon",
        [Style.WeaponAndShield] = "Weapon and Shield",
        [Style.DualWield] = "Dual Wield",
        [Style.FinesseDualWield] = "Finesse Dual Wield",
        [Style.Monk] = "Monk",
        [Style.Archer] = "Archer",
        [Style.Crossbow] = "Crossbow",
        [Style.Pistol] = "Pistol",
        [Style.Rifle] = "Rifle",
        [Style.CrouchedRifle] = "Crouched Rifle",
        [Style.TwoHandedWeapon] = "Two Handed Weapon",
    });
}
