/*
 * Checks the spatial questions asked of a scene: the world boxes of renderers and figures,
 * ancestry, where a figure needs a ground receiver, the space its shadow sweeps, and whether a box
 * may be in view. Most tests place cubes with AddCube in a new scene and compare the result with
 * boxes worked out by hand. The shadow tests pass in a span of corners, which the query fills and
 * Bounds.FromPoints turns back into a box.
 */
using System.Numerics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Tests.Platform;

public class SceneQueriesTests
{
    /// <summary>A unit cube mesh (half-size 0.5) drawn by a new child of <paramref name="parent"/>.</summary>
    static MeshRenderer AddCube(Node parent, string name, Vector3 position, float scale = 1f)
    {
        var node = parent.CreateChild(name);
        node.Position = position;
        node.LocalScale = new Vector3(scale);
        // Three points are enough: the first two are opposite corners and fix the box, and the
        // third completes a triangle so that there is something to draw.
        var mesh = new Mesh(name)
        {
            Positions = new[] { new Vector3(-0.5f), new Vector3(0.5f), new Vector3(0.5f, -0.5f, 0.5f) },
            Indices = new[] { 0, 1, 2 },
        };
        // Must follow the setting of Positions, from which the box is computed.
        mesh.RecalculateBounds();
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        return node.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// A small distance is allowed because rotations leave rounding errors that an exact comparison
    /// would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldBoundsFollowTheNodesPlaceScaleAndTurn()
    {
        var scene = new Scene();
        var cube = AddCube(scene.Root, "Cube", new Vector3(1f, 2f, 3f), scale: 2f);
        // Scale 2 makes the half-size 1, so the turn widens x and z to about 1.414 while y, the
        // axis of the turn, stays 1.
        cube.Node.Rotation = Euler.ToQuaternion(0f, 45f, 0f);

        var box = SceneQueries.WorldBounds(cube);

        AssertNear(new Vector3(1f, 2f, 3f), box.Center);
        // Turned by 45 degrees about y, the square's corners reach out by the half diagonal.
        AssertNear(new Vector3(MathF.Sqrt(2f), 1f, MathF.Sqrt(2f)), box.Extents);
    }

    [Fact]
    public void ASkinnedMeshsBoundsAreRelativeToItsRootBone()
    {
        var scene = new Scene();
        var bone = scene.Root.CreateChild("Hips");
        bone.Position = new Vector3(0f, 1f, 0f);
        var skinned = scene.Root.CreateChild("Body").AddComponent<SkinnedMeshRenderer>();
        // The mesh is a single point, so the size of the result can only come from the local
        // bounds set below.
        skinned.SharedMesh = new Mesh("Body") { Positions = new[] { Vector3.Zero } };
        skinned.RootBone = bone;
        skinned.LocalBounds = new Bounds(Vector3.Zero, new Vector3(0.3f, 0.9f, 0.2f));

        var box = SceneQueries.WorldBounds(skinned);

        AssertNear(new Vector3(0f, 1f, 0f), box.Center);
        AssertNear(new Vector3(0.3f, 0.9f, 0.2f), box.Extents);
    }

    [Fact]
    public void FigureBoundsHoldItsDrawableRenderersOnly()
    {
        var scene = new Scene();
        var figure = scene.Root.CreateChild("Figure");
        AddCube(figure, "Head", new Vector3(0f, 2f, 0f));
        AddCube(figure, "Feet", new Vector3(0f, 0f, 0f));
        // If this disabled cube counted, the top of the box would be 10.5 instead of the head's
        // 2.5.
        AddCube(figure, "Hidden", new Vector3(0f, 10f, 0f)).Enabled = false;
        var empty = figure.CreateChild("Empty");
        // This renderer is enabled, but its mesh has no vertices and so must not affect the box.
        empty.AddComponent<MeshFilter>().SharedMesh = new Mesh("Empty");
        empty.AddComponent<MeshRenderer>();
        // Lies outside the figure's branch; counting it would stretch the box to x = 5.5.
        AddCube(scene.Root, "Elsewhere", new Vector3(5f, 0f, 0f));

        var box = SceneQueries.FigureBounds(figure);

        Assert.NotNull(box);
        AssertNear(new Vector3(-0.5f, -0.5f, -0.5f), box.Value.Min);
        AssertNear(new Vector3(0.5f, 2.5f, 0.5f), box.Value.Max);
    }

    [Fact]
    public void AnInactiveOrEmptyFigureHasNoBounds()
    {
        var scene = new Scene();
        var figure = scene.Root.CreateChild("Figure");
        Assert.Null(SceneQueries.FigureBounds(figure));
        AddCube(figure, "Body", Vector3.Zero);
        figure.SetActive(false);
        // The cube's renderer is still enabled, so the null comes from the inactive figure above
        // it.
        Assert.Null(SceneQueries.FigureBounds(figure));
        Assert.Null(SceneQueries.FigureBounds(null));
    }

    [Fact]
    public void IsUnderFollowsTheParentChain()
    {
        var scene = new Scene();
        var figure = scene.Root.CreateChild("Figure");
        var hand = figure.CreateChild("Arm").CreateChild("Hand");
        var other = scene.Root.CreateChild("Other");

        Assert.True(SceneQueries.IsUnder(hand, figure));
        // A node counts as being under itself.
        Assert.True(SceneQueries.IsUnder(figure, figure));
        Assert.False(SceneQueries.IsUnder(other, figure));
        Assert.False(SceneQueries.IsUnder(figure, hand));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AFigureNeedsAGroundReceiverOnlyOverEmptyGround(bool withFloor, bool needsReceiver)
    {
        var scene = new Scene();
        var figure = scene.Root.CreateChild("Figure");
        // Scale 2 at height 1 makes the body reach from y = 0 to y = 2, so its feet are at 0.
        AddCube(figure, "Body", new Vector3(0f, 1f, 0f), scale: 2f);
        // The floor's top is at -0.5 + 0.5 = 0, exactly at the feet, and it lies below the middle
        // of the figure.
        if (withFloor) AddCube(scene.Root, "Floor", new Vector3(0f, -0.5f, 0f), scale: 1f);
        // Far off to the side, a block at the feet's height covers nothing under the figure.
        AddCube(scene.Root, "Block", new Vector3(10f, 0f, 0f));

        var spot = SceneQueries.GroundReceiverSpot(scene, figure);

        Assert.Equal(needsReceiver, spot != null);
        if (spot is { } s)
        {
            // The spot lies below the figure's centre at the height of its feet.
            AssertNear(Vector3.Zero, s.Point);
            Assert.Equal(2.4f, s.Radius, 4);
        }
    }

    [Fact]
    public void TheShadowSweepRunsFromTheFigureAlongTheLightDownToTheFloor()
    {
        var figure = new Bounds(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 1f, 0.5f));
        // Room for the eight corners of the box and the same eight moved along the light.
        Span<Vector3> corners = stackalloc Vector3[16];

        // The top corners fall from 2 to -0.5. At 45 degrees that is a path of about 3.54, shorter
        // than the reach of 10, so the floor ends the sweep, and z grows from 0.5 to 3.
        SceneQueries.ShadowSweep(figure, new Vector3(0f, -1f, 1f), reach: 10f, floor: -0.5f, corners);
        var sweep = Bounds.FromPoints(corners);

        // The top corners travel 2.5 down to the floor and as far along z.
        AssertNear(new Vector3(-0.5f, -0.5f, -0.5f), sweep.Min);
        AssertNear(new Vector3(0.5f, 2f, 3f), sweep.Max);
        // This box spans y from -0.9 to -0.3 and so meets the lowest part of the sweep; the next
        // one lies behind the figure, on the side the light comes from.
        Assert.True(SceneQueries.Overlap(sweep, new Bounds(new Vector3(0f, -0.6f, 2f), new Vector3(0.3f))));
        Assert.False(SceneQueries.Overlap(sweep, new Bounds(new Vector3(0f, 0f, -2f), new Vector3(0.3f))));
    }

    /// <summary>
    /// The boxes lie ahead, behind, far to the side, past the far plane and across the side plane.
    /// In the last case the view is about 2.89 wide to each side at z = 5, so the centre at 3.2 is
    /// outside but the edge at 2.7 is inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(0f, 0f, -5f, false)]
    [InlineData(40f, 0f, 5f, false)]
    [InlineData(0f, 0f, 500f, false)]
    [InlineData(3.2f, 0f, 5f, true)]
    public void ABoxMayBeInViewUnlessItLiesWhollyBeyondOneFace(float x, float y, float z, bool expected)
    {
        // Looking along +z from the origin, 60 degrees wide, seeing from 0.1 to 100 in GL's clip cube.
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        // System.Numerics gives depths from 0 to 1; the second matrix turns z into 2z - w, which
        // spreads them over -1 to 1.
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3f, 1f, 0.1f, 100f)
            * new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

        // Vectors are rows in System.Numerics, so the view comes first in the product.
        Assert.Equal(expected, SceneQueries.MayBeInView(new Bounds(new Vector3(x, y, z), new Vector3(0.5f)), view * projection));
    }

    [Fact]
    public void ALightFromBelowTheHorizonSweepsItsWholeReach()
    {
        var figure = new Bounds(Vector3.Zero, new Vector3(0.5f));
        Span<Vector3> corners = stackalloc Vector3[16];

        // A level direction never comes down to the floor, so the reach limits the sweep: 0.5 + 4
        // = 4.5 along x.
        SceneQueries.ShadowSweep(figure, new Vector3(1f, 0f, 0f), reach: 4f, floor: -10f, corners);

        AssertNear(new Vector3(4.5f, 0.5f, 0.5f), Bounds.FromPoints(corners).Max);
    }
}
