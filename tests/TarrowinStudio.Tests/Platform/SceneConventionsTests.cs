/*
 * Pins down the conventions that scene code depends on: the order and direction of rotations, how
 * transforms combine up the parent chain, how copies treat references, when destruction happens
 * and how inactive branches are searched. Most tests build small node trees without a scene. The
 * destruction test needs one, because nodes are removed when the scene ends its frame. Rotations
 * are compared as quaternions, since different angles can mean the same turn.
 */
using System.Numerics;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Tests.Platform;

public class SceneConventionsTests
{
    /// <summary>
    /// The axis must have unit length, as CreateFromAxisAngle expects.
    /// </summary>
    static Quaternion Axis(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>
    /// The dot product is the cosine of half the angle between the rotations, so the limit of
    /// 0.99999 allows a difference of about half a degree.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The last case sets x to 90 degrees, where the y and z turns share an axis and a wrong order
    /// is easily hidden, so the other cases use three different angles.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 50f)]
    [InlineData(-80f, 170f, 10f)]
    [InlineData(90f, 20f, 0f)]
    public void EulerAppliesZThenXThenY(float x, float y, float z)
    {
        // Applying z first, then x, then y: q = qy * qx * qz.
        var expected = Axis(Vector3.UnitY, y) * Axis(Vector3.UnitX, x) * Axis(Vector3.UnitZ, z);
        AssertSameRotation(expected, Euler.ToQuaternion(x, y, z));
    }

    [Fact]
    public void PositiveYTurnsForwardTowardRight()
    {
        // Forward is +z and right is +x, so a turn of 90 degrees about y must take (0, 0, 1) to
        // (1, 0, 0).
        var v = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0f, 90f, 0f));
        Assert.Equal(1f, v.X, 5);
        Assert.Equal(0f, v.Z, 5);
    }

    /// <summary>
    /// Negative angles and turns beyond 360 must come back within one turn; 725 degrees about y,
    /// for instance, is the same rotation as 5. The angles may differ from those set, so the
    /// rotation is what is compared.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f)]
    [InlineData(80f, 350f, 1f)]
    [InlineData(0f, 725f, 0f)]
    public void EulerReadBackLiesInRangeAndMeansTheSameRotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var e = Euler.FromQuaternion(q);
        foreach (var a in new[] { e.X, e.Y, e.Z })
            Assert.InRange(a, 0f, 359.9999f);
        AssertSameRotation(q, Euler.ToQuaternion(e));
    }

    [Theory]
    [InlineData(90f, 45f, 0f)]
    [InlineData(-30f, 400f, 0f)]
    [InlineData(360f, 0f, 0f)]
    public void NodeRemembersTheEulerAnglesLastSet(float x, float y, float z)
    {
        // The angles must be stored beside the rotation: at x = 90 the quaternion alone cannot
        // tell a y turn from a z turn, so 45 and 0 could not be recovered from it.
        var n = new Node { LocalEulerAngles = new Vector3(x, y, z) };
        Assert.Equal(Euler.Normalize(new Vector3(x, y, z)), n.LocalEulerAngles);

        // Setting the rotation directly must discard the remembered angles, or the old ones would
        // be read back.
        n.LocalRotation = Quaternion.Identity;
        Assert.Equal(Vector3.Zero, n.LocalEulerAngles);
    }

    [Fact]
    public void WorldMatrixComposesScaleRotationTranslationUpTheChain()
    {
        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and then moved to (3,
        // 2, 3).
        var parent = new Node("p") { LocalPosition = new Vector3(1, 2, 3), LocalEulerAngles = new Vector3(0, 90, 0), LocalScale = new Vector3(2, 2, 2) };
        var child = parent.CreateChild("c");
        child.LocalPosition = new Vector3(0, 0, 1);

        var world = child.Position;
        Assert.Equal(3f, world.X, 4); // forward of a 90° yaw is +x, doubled by the parent's scale
        Assert.Equal(2f, world.Y, 4);
        Assert.Equal(3f, world.Z, 4);

        // The child's position was read above, so a stale cached matrix would still give x = 3.
        parent.LocalPosition = Vector3.Zero;
        Assert.Equal(2f, child.Position.X, 4); // cached matrices follow a parent change
        Assert.Equal(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Fact]
    public void ParentConstraintPlacesAtSourcePlusRotatedOffset()
    {
        var root = new Node("root");
        var hand = root.CreateChild("hand");
        hand.LocalPosition = new Vector3(0.5f, 1f, 0f);
        hand.LocalEulerAngles = new Vector3(0, 0, 90); // +x becomes +y
        var item = root.CreateChild("item");
        var constraint = item.AddComponent(new ParentConstraint
        {
            Source = hand,
            TranslationOffset = new Vector3(0.1f, 0f, 0f),
            RotationOffset = new Vector3(0, 90, 0),
        });

        constraint.Apply();

        // The offset is turned with the hand: (0.1, 0, 0) becomes (0, 0.1, 0), so x stays 0.5 and
        // y rises from 1 to 1.1.
        Assert.Equal(0.5f, item.Position.X, 5);
        Assert.Equal(1.1f, item.Position.Y, 5);
        // The hand's rotation stands on the left, so the rotation offset is applied in the hand's
        // own frame.
        AssertSameRotation(hand.Rotation * Euler.ToQuaternion(0, 90, 0), item.Rotation);
    }

    [Fact]
    public void InstantiateCopiesTreeAndPointsInnerReferencesAtCopies()
    {
        var template = new Node("T");
        var bone = template.CreateChild("Bone");
        var outside = new Node("Outside");
        // The bones mix a node inside the template with one outside it: the copy must replace the
        // first and keep the second.
        var skin = template.CreateChild("Skin").AddComponent(new SkinnedMeshRenderer { RootBone = bone, Bones = new[] { bone, outside } });
        template.CreateChild("Held").AddComponent(new ParentConstraint { Source = bone });

        var copy = Node.Instantiate(template);

        var copiedBone = copy.Find("Bone")!;
        var copiedSkin = copy.Find("Skin")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.NotSame(bone, copiedBone);
        Assert.Same(copiedBone, copiedSkin.RootBone);
        Assert.Same(copiedBone, copiedSkin.Bones[0]);
        Assert.Same(outside, copiedSkin.Bones[1]);
        Assert.Same(bone, skin.Bones[0]); // the template is untouched
        Assert.Same(copiedBone, copy.Find("Held")!.GetComponent<ParentConstraint>()!.Source);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var scene = new Scene();
        var n = scene.Root.CreateChild("n");
        n.CreateChild("child");

        scene.Destroy(n);
        // Until the frame ends, the node keeps its parent and is not marked destroyed.
        Assert.Same(scene.Root, n.Parent);
        Assert.False(n.IsDestroyed);

        scene.EndFrame();
        Assert.Null(n.Parent);
        Assert.True(n.IsDestroyed);
        // The child is destroyed with its parent but stays in the parent's list.
        Assert.True(n.Children[0].IsDestroyed);
        Assert.Empty(scene.Root.Children);
    }

    [Fact]
    public void InactiveSubtreesAreSkippedUnlessAskedFor()
    {
        var root = new Node("r");
        var off = root.CreateChild("off");
        off.SetActive(false);
        // The leaf is active itself; it is skipped because its parent is not.
        off.CreateChild("leaf").AddComponent<MeshFilter>();
        root.AddComponent<MeshFilter>();

        Assert.Single(root.GetComponentsInChildren<MeshFilter>());
        // The search includes the node it starts from, so the root's own filter and the leaf's
        // make two.
        Assert.Equal(2, root.GetComponentsInChildren<MeshFilter>(includeInactive: true).Count);
        Assert.False(off.Children[0].ActiveInHierarchy);
    }
}
