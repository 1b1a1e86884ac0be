/*
 * Holds a fixed table of body poses, one per animation style, written as bone angles plus hip drop
 * and arm swing. For picks the row and A turns its compact tuples into the dictionary keyed by
 * bone name. Each call to For builds a new pose and dictionary, and because records compare the
 * dictionary by reference, two poses for the same style are not equal.
 */
using System.Numerics;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Animation;

/// <summary>
/// How a stance holds the body: Euler angles (degrees) per bone added to the rest pose, how low
/// the hips sit (centimetres) and how much each arm may swing while moving (0 holds it still).
/// </summary>
public sealed record StancePose(IReadOnlyDictionary<string, Vector3> Angles, float Crouch, float RightSwing, float LeftSwing)
{
    /// <summary>
    /// Keys are case-sensitive, and naming a bone twice in one row throws an ArgumentException when
    /// that style is requested.
    /// </summary>
    static Dictionary<string, Vector3> A(params (string Bone, float X, float Y, float Z)[] rows) =>
        rows.ToDictionary(r => r.Bone, r => new Vector3(r.X, r.Y, r.Z), StringComparer.Ordinal);

    /// <summary>
    /// The numbers after each angle list are Crouch, RightSwing and LeftSwing, in that order. Arms
    /// that mirror each other share X and flip the sign of Z, as DualWield does with 8 and -8.
    /// CrouchedRifle repeats Rifle's arm angles, but bends the legs unequally and drops the hips 30
    /// cm. A style without its own row silently gets the last one, with nearly straight arms and
    /// full swing.
    /// </summary>
    public static StancePose For(AnimationData.Style style) => style switch
    {
        AnimationData.Style.Weapon => new(A(("Shoulder_R", -12f, 0f, 6f), ("Elbow_R", -35f, 0f, 0f)), 0f, 0.3f, 1f),
        AnimationData.Style.WeaponAndShield => new(A(("Shoulder_R", -12f, 0f, 6f), ("Elbow_R", -35f, 0f, 0f), ("Shoulder_L", -28f, 0f, -12f), ("Elbow_L", -70f, 0f, 0f)), 2f, 0.3f, 0.1f),
        AnimationData.Style.DualWield => new(A(("Shoulder_R", -15f, 0f, 8f), ("Elbow_R", -40f, 0f, 0f), ("Shoulder_L", -15f, 0f, -8f), ("Elbow_L", -40f, 0f, 0f)), 2f, 0.3f, 0.3f),
        AnimationData.Style.FinesseDualWield => new(A(("Shoulder_R", -20f, 0f, 18f), ("Elbow_R", -55f, 0f, 0f), ("Shoulder_L", -20f, 0f, -18f), ("Elbow_L", -55f, 0f, 0f),
            ("UpperLeg_R", -18f, 0f, 0f), ("LowerLeg_R", 28f, 0f, 0f), ("UpperLeg_L", -18f, 0f, 0f), ("LowerLeg_L", 28f, 0f, 0f), ("Spine_01", 8f, 0f, 0f)), 5f, 0.2f, 0.2f),
        AnimationData.Style.Monk => new(A(("Shoulder_R", -40f, 0f, 10f), ("Elbow_R", -105f, 0f, 0f), ("Shoulder_L", -40f, 0f, -10f), ("Elbow_L", -105f, 0f, 0f),
            ("UpperLeg_R", -12f, 0f, 0f), ("LowerLeg_R", 18f, 0f, 0f), ("UpperLeg_L", -12f, 0f, 0f), ("LowerLeg_L", 18f, 0f, 0f)), 3f, 0.1f, 0.1f),
        AnimationData.Style.Archer => new(A(("Shoulder_L", -82f, 0f, -5f), ("Shoulder_R", -75f, 0f, 15f), ("Elbow_R", -115f, 0f, 0f), ("Spine_02", 0f, -20f, 0f)), 0f, 0f, 0f),
        AnimationData.Style.Crossbow => new(A(("Shoulder_R", -60f, 0f, 5f), ("Elbow_R", -50f, 0f, 0f), ("Shoulder_L", -65f, 0f, -5f), ("Elbow_L", -40f, 0f, 0f)), 0f, 0f, 0f),
        AnimationData.Style.Pistol => new(A(("Shoulder_R", -80f, 0f, 0f), ("Elbow_R", -5f, 0f, 0f)), 0f, 0f, 1f),
        AnimationData.Style.Rifle => new(A(("Shoulder_R", -50f, 0f, 10f), ("Elbow_R", -75f, 0f, 0f), ("Shoulder_L", -62f, 0f, -10f), ("Elbow_L", -30f, 0f, 0f), ("Spine_02", 0f, -10f, 0f)), 0f, 0f, 0f),
        AnimationData.Style.CrouchedRifle => new(A(("Shoulder_R", -50f, 0f, 10f), ("Elbow_R", -75f, 0f, 0f), ("Shoulder_L", -62f, 0f, -10f), ("Elbow_L", -30f, 0f, 0f),
            ("UpperLeg_R", -75f, 0f, 0f), ("LowerLeg_R", 95f, 0f, 0f), ("UpperLeg_L", -30f, 0f, 0f), ("LowerLeg_L", 110f, 0f, 0f), ("Ankle_L", -50f, 0f, 0f), ("Spine_01", 15f, 0f, 0f)), 30f, 0f, 0f),
        AnimationData.Style.TwoHandedWeapon => new(A(("Shoulder_R", -35f, 0f, 10f), ("Elbow_R", -60f, 0f, 0f), ("Shoulder_L", -45f, 0f, -15f), ("Elbow_L", -65f, 0f, 0f), ("Spine_02", 0f, 15f, 0f)), 2f, 0f, 0f),
        _ => new(A(("Shoulder_R", 0f, 0f, 4f), ("Shoulder_L", 0f, 0f, -4f), ("Elbow_R", -8f, 0f, 0f), ("Elbow_L", -8f, 0f, 0f)), 0f, 1f, 1f),
    };
}
