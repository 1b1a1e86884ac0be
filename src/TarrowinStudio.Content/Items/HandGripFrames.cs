using System.Numerics;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Items;

/// <summary>
/// Grip frames under the hand bones for the held-item slots to follow. The held-item placements
/// are numbers for a hand whose x runs along the fingers and whose left frame is the right one
/// mirrored and turned half about x; our bones stand unrotated, so each hand gets a child frame
/// of that kind, at the point the placements take for the grip, and the slots' constraints follow it.
/// </summary>
internal static class HandGripFrames
{
    /// <summary>Rest rotation of the right grip frame in doll space: x down the fingers, y into the palm.</summary>
    public static readonly Vector3 RightTurn = new(180f, 0f, 90f);

    /// <summary>Where the fist grips, in the grip frame, centimetres.</summary>
    public static readonly Vector3 GripInFrame = new(10f, 5f, 0f);

    /// <summary>Adds the frames under both hands of a skeleton doll and points the held-item slots at them.</summary>
    public static void Attach(Node skeletonDoll)
    {
        var right = Euler.ToQuaternion(RightTurn);
        var left = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) * right);
        var rightOffset = HeldItemFit.RightFist - Vector3.Transform(GripInFrame, right);
        var leftOffset = rightOffset * new Vector3(-1f, 1f, 1f);
        foreach (var slot in new[] { DollPartType.WeaponsRight, DollPartType.WeaponsLeft, DollPartType.WeaponsTwoHanded })
        {
            var constraint = skeletonDoll.Find(DollPartController.PartsRootName + "/" + DollPartTypes.SlotNodeNames[slot])?.GetComponent<ParentConstraint>();
            if (constraint?.Source is not { } hand) throw new ArgumentException($"The skeleton doll's {slot} slot has no constraint source.", nameof(skeletonDoll));
            bool isLeft = slot == DollPartType.WeaponsLeft;
            var name = hand.Name + "_Grip";
            if (hand.Name.EndsWith("_Grip", StringComparison.Ordinal)) continue;
            var frame = hand.Find(name) ?? hand.CreateChild(name);
            var inverse = Quaternion.Inverse(hand.Rotation);
            // Offsets are in the bone's own units (centimetres under the skeleton's root scale).
            frame.LocalPosition = Vector3.Transform(isLeft ? leftOffset : rightOffset, inverse);
            frame.LocalRotation = Quaternion.Normalize(inverse * (isLeft ? left : right));
            constraint.Source = frame;
        }
    }
}
