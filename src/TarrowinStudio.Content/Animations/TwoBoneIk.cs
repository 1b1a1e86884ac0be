using System.Numerics;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Animations;

/// <summary>
/// Two-bone reach for legs and arms: turns the upper and middle bone of a limb so its end lands
/// on a target, the middle joint bending towards a pole direction.
/// </summary>
internal static class TwoBoneIk
{
    // Keeps the limb from locking perfectly straight, where the bend direction is undefined.
    const float LongestReach = 0.9995f;

    /// <summary>
    /// Solves <paramref name="upper"/> → <paramref name="middle"/> → <paramref name="end"/> in
    /// <paramref name="frame"/>; the end bone gets <paramref name="endRotation"/> (skeleton space)
    /// when one is given. <paramref name="restHinge"/> is the axis, in the upper bone's rest frame,
    /// about which the middle joint bends forwards (+x for knees, −x for elbows). Returns how far
    /// the end stays from the target (0 when reached).
    /// </summary>
    public static float Solve(PoseRig rig, PoseFrame frame, DollBone upper, DollBone middle, DollBone end,
        Vector3 target, Vector3 pole, Vector3 restHinge, Quaternion? endRotation = null)
    {
        var pose = rig.Evaluate(frame);
        var parentRotation = pose[(int)rig.Parent(upper)].Rotation;
        var start = pose[(int)upper].Position;
        float l1 = rig.RestLocalPosition(middle).Length();
        float l2 = rig.RestLocalPosition(end).Length();

        var toTarget = target - start;
        float distance = toTarget.Length();
        var axis = distance > 1e-4f ? toTarget / distance : -Vector3.UnitY;
        float reach = Math.Clamp(distance, MathF.Abs(l1 - l2) + 1e-3f, (l1 + l2) * LongestReach);
        float along = (l1 * l1 - l2 * l2 + reach * reach) / (2f * reach);
        float height = MathF.Sqrt(MathF.Max(0f, l1 * l1 - along * along));
        var bend = pole - Vector3.Dot(pole, axis) * axis;
        bend = bend.LengthSquared() > 1e-8f ? Vector3.Normalize(bend) : AnyPerpendicular(axis);
        var joint = start + axis * along + bend * height;
        var reached = start + axis * reach;

        // The upper bone is turned so both its direction and its hinge match: aiming alone would
        // leave its twist to chance and flip it when the limb points straight up.
        var upperRest = parentRotation * rig.RestLocalRotation(upper);
        var restAxis = Vector3.Transform(rig.RestLocalPosition(middle), upperRest);
        var restHingeAxis = Vector3.Transform(restHinge, upperRest);
        var hinge = Vector3.Cross(bend, axis);
        var upperWorld = Quaternion.Normalize(Align(restAxis, restHingeAxis, joint - start, hinge) * upperRest);
        frame.SetDelta(upper, rig.DeltaFor(upper, parentRotation, upperWorld));

        var middleRest = upperWorld * rig.RestLocalRotation(middle);
        var middleWorld = Quaternion.Normalize(FromTo(Vector3.Transform(rig.RestLocalPosition(end), middleRest), reached - joint) * middleRest);
        frame.SetDelta(middle, rig.DeltaFor(middle, upperWorld, middleWorld));

        if (endRotation is { } r) frame.SetDelta(end, rig.DeltaFor(end, middleWorld, r));
        return Vector3.Distance(reached, target);
    }

    /// <summary>The rotation taking direction <paramref name="fromAxis"/> to <paramref name="toAxis"/> and the hinge <paramref name="fromHinge"/> to <paramref name="toHinge"/>.</summary>
    static Quaternion Align(Vector3 fromAxis, Vector3 fromHinge, Vector3 toAxis, Vector3 toHinge)
    {
        var m0 = Basis(fromAxis, fromHinge);
        var m1 = Basis(toAxis, toHinge);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(Matrix4x4.Transpose(m0) * m1));
    }

    // Rows: the unit axis, the hinge made perpendicular to it, and their cross product.
    static Matrix4x4 Basis(Vector3 axis, Vector3 hinge)
    {
        var a = Vector3.Normalize(axis);
        var h = hinge - Vector3.Dot(hinge, a) * a;
        h = h.LengthSquared() > 1e-8f ? Vector3.Normalize(h) : AnyPerpendicular(a);
        var c = Vector3.Cross(a, h);
        return new Matrix4x4(a.X, a.Y, a.Z, 0f, h.X, h.Y, h.Z, 0f, c.X, c.Y, c.Z, 0f, 0f, 0f, 0f, 1f);
    }

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(AnyPerpendicular(a), MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    static Vector3 AnyPerpendicular(Vector3 v)
    {
        var other = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(v, other));
    }
}
