/*
 * Checks the pictures that catalogue tiles show of doll parts: how a part is placed on the stage,
 * how the thumbnail camera frames it, and how the head view's tiles are coloured, highlighted and
 * clicked. The staging tests register a box mesh through SceneWithBox, pass an Item or a
 * TemplatePart to a tile, and read the placement back from the recording graphics device. The
 * later tests build a whole head view, show it and step frames before they look at its tiles.
 * Several checks count renders from the end of the recorded list, so the order of renders within a
 * test matters. Each test makes and disposes its own scene, so no recorded render carries over.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Views.Parts;
using TarrowinStudio.Views.Thumbnails;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Tests.Views;

public sealed class ThumbnailTests
{
    const string BoxPath = "Models/Test/Box";

    /// <summary>
    /// Puts all eight corners in Positions so that the bounds span the full box, while the two
    /// triangles cover just the face at x = -half.X. The nested loops fix the corner order: z
    /// changes fastest, so corners 0 to 3 are that face.
    /// </summary>
    static Mesh Box(string name, Vector3 half)
    {
        var positions = new List<Vector3>();
        foreach (int x in new[] { -1, 1 })
            foreach (int y in new[] { -1, 1 })
                foreach (int z in new[] { -1, 1 })
                    positions.Add(new Vector3(x * half.X, y * half.Y, z * half.Z));
        var mesh = new Mesh(name) { Positions = positions.ToArray(), Indices = new[] { 0, 1, 2, 1, 3, 2 } };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// An item names its mesh by path, so the path must be registered with the fixture first, as
    /// SceneWithBox does for BoxPath. A zero scale stands for an item without a scale vector.
    /// </summary>
    static PartData Item(DollPartType type, Vector3 scale, Vector3 rotation, Vector3 offset, string path = BoxPath) =>
        new("Test_Item", type, path, DollBone.Root, Vector3.Zero, Vector3.One, Array.Empty<DollBone>(),
            Vector3.Zero, Vector3.Zero, scale, rotation, offset, "R", null, Array.Empty<AnimationData.Style>());

    /// <summary>
    /// Unlike Item, this part carries a mesh of its own besides the path, and has no scale,
    /// rotation or offset to give; the slot's settings on the tile have to supply them.
    /// </summary>
    static PartData TemplatePart(DollPartType type) =>
        new("Test_Part", type, Box("Skinned", Vector3.One), BoxPath, DollBone.Root, Vector3.Zero, Vector3.One, Array.Empty<DollBone>());

    /// <summary>
    /// Builds the two nodes that SetDollPart works on: the tile with its button, image and
    /// highlight, and a separate staging node whose renderer is on StageLayer. Neither is given a
    /// parent here.
    /// </summary>
    static (UIMaskableMesh Tile, Node Staging) Tile(ViewTestScene t)
    {
        var node = new Node("Tile");
        node.AddComponent<Button>();
        var highlight = node.CreateChild("Highlight");
        node.AddComponent<Image>();
        var tile = node.AddComponent(new UIMaskableMesh(t.Manager, highlight));
        var staging = new Node("Staging");
        staging.AddComponent<MeshFilter>();
        staging.AddComponent<MeshRenderer>().Layer = MeshCamera.StageLayer;
        return (tile, staging);
    }

    /// <summary>
    /// Relies on SetDollPart rendering before it returns, because the last render is read straight
    /// afterwards with no frame stepped. Assert.Single both hands back the staged renderer and
    /// fails if the camera saw none or several.
    /// </summary>
    static RecordingGraphicsDevice.StagedRenderer StageAndRecord(ViewTestScene t, PartData part, Action<UIMaskableMesh>? configure = null)
    {
        var (tile, staging) = Tile(t);
        configure?.Invoke(tile);
        // The head's material serves whatever slot the part has, since the callers check
        // placement, framing and fog but not colour. The configure callback has to run before this
        // call for its scales to count.
        tile.SetDollPart(part, staging, t.Manager.Doll.GetMaterial(DollPartType.Head), t.Views.ThumbnailCamera, isSelected: false);
        return Assert.Single(t.Graphics.Renders[^1].Seen);
    }

    static ViewTestScene SceneWithBox(Vector3 half)
    {
        var t = new ViewTestScene();
        t.Fixture.Provider.Add(BoxPath, Box("Box", half));
        return t;
    }

    [Fact]
    public void AWeaponWithoutAScaleVectorIsStagedAtItsOwnRotationAndTheWeaponScale()
    {
        using var t = SceneWithBox(new Vector3(1f));

        var staged = StageAndRecord(t, Item(DollPartType.WeaponsRight, Vector3.Zero, new Vector3(0f, 45f, 0f), Vector3.Zero));

        AssertNear(new Vector3(0f, 45f, 0f), staged.EulerAngles);
        Assert.Equal(new Vector3(100f), staged.LocalScale);
        Assert.Equal(MeshCamera.StagePosition, staged.Position);
    }

    [Theory]
    [InlineData(DollPartType.Torso)]
    [InlineData(DollPartType.WeaponsLeft)]
    [InlineData(DollPartType.BackAttachment)]
    public void APartWithAScaleVectorIsStagedAtAFifthOfATenthOfItAtItsMeshOffset(DollPartType type)
    {
        using var t = SceneWithBox(new Vector3(1f));
        var offset = new Vector3(-5f, 4f, 0f);

        // A scale of 2 is expected to come out as 0.1, one twentieth of it. The offset is added to
        // the stage position unscaled, so (-5, 4, 0) moves the part by just that much.
        var staged = StageAndRecord(t, Item(type, new Vector3(2f), Vector3.Zero, offset));

        AssertNear(new Vector3(0.1f), staged.LocalScale);
        Assert.Equal(MeshCamera.StagePosition + offset, staged.LocalPosition);
    }

    [Theory]
    [InlineData(DollPartType.BackAttachment, 270f, 270f, 0f, 2f)]
    [InlineData(DollPartType.ElbowAttachmentLeft, 270f, 90f, 0f, 1f)]
    [InlineData(DollPartType.ElbowAttachmentRight, 270f, 90f, 0f, 1f)]
    [InlineData(DollPartType.Torso, 90f, 90f, 0f, 3f)]
    [InlineData(DollPartType.Head, 90f, 90f, 0f, 1f)]
    public void ATemplatePartIsStagedWithItsSlotsRotationAndScale(DollPartType type, float x, float y, float z, float scale)
    {
        using var t = SceneWithBox(new Vector3(1f));

        // Both tile scales are set for every case, so the elbow and head rows, which expect 1,
        // also prove that the back and torso scales don't reach other slots.
        var staged = StageAndRecord(t, TemplatePart(type), tile =>
        {
            tile.BackAttachmentScale = 2f;
            tile.TorsoScale = 3f;
        });

        AssertNear(new Vector3(x, y, z), staged.EulerAngles);
        Assert.Equal(new Vector3(scale), staged.LocalScale);
    }

    /// <summary>
    /// The camera looks along z. A quarter turn about y or x swings the thin z side of the box into
    /// view, so the item must be turned; no turn, or one about z, leaves the broad side in front
    /// and the rotation must stay.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, true)]
    [InlineData(90f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 90f, false)]
    public void AHeldItemStagedEdgeOnIsTurnedToShowItsBroadSide(float x, float y, float z, bool turned)
    {
        // A shield: broad in x and y, thin in z.
        using var t = SceneWithBox(new Vector3(40f, 50f, 2f));
        var (tile, staging) = Tile(t);

        tile.SetDollPart(Item(DollPartType.WeaponsLeft, new Vector3(100f), new Vector3(x, y, z), Vector3.Zero), staging,
            t.Manager.Doll.GetMaterial(DollPartType.WeaponsLeft), t.Views.ThumbnailCamera, false);

        var staged = Assert.Single(t.Graphics.Renders[^1].Seen);
        var size = staged.BoxMax - staged.BoxMin;
        var rotation = Euler.ToQuaternion(x, y, z);
        // The absolute dot product of two unit quaternions is the cosine of half the angle between
        // them, and the absolute value is needed because q and -q are the same rotation. Below
        // 0.999 means a turn of more than about 5 degrees.
        Assert.Equal(turned, MathF.Abs(Quaternion.Dot(rotation, Euler.ToQuaternion(staged.EulerAngles))) < 0.999f);
        Assert.True(size.Z < MathF.Min(size.X, size.Y), $"seen from its side: {size}");
    }

    [Theory]
    [InlineData(0.2f, 1.5f, 0.1f)]
    [InlineData(3f, 0.2f, 0.2f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void TheThumbnailCameraShowsThePartWholeAndCentred(float hx, float hy, float hz)
    {
        using var t = SceneWithBox(new Vector3(hx, hy, hz));

        // The sideways offset puts the part off the stage's centre, so a camera that merely looked
        // at StagePosition would fail the centring checks below.
        var staged = StageAndRecord(t, Item(DollPartType.WeaponsRight, new Vector3(20f), Vector3.Zero, new Vector3(-5f, 4f, 0f)));

        var render = t.Graphics.Renders[^1];
        var centre = (staged.BoxMin + staged.BoxMax) / 2f;
        var size = staged.BoxMax - staged.BoxMin;
        Assert.Equal(centre.X, render.CameraPosition.X, 3);
        Assert.Equal(centre.Y, render.CameraPosition.Y, 3);
        AssertNear(-Vector3.UnitZ, render.CameraForward);
        // Field of view is in degrees, so multiplying by pi / 360 gives half the angle in radians.
        // The distance runs to the part's front face, where a perspective view shows the least.
        // For a part 6 wide and less high, the result must lie between 3 and 6.
        float visibleHalf = MathF.Tan(render.FieldOfView * MathF.PI / 360f) * (render.CameraPosition.Z - staged.BoxMax.Z);
        Assert.True(visibleHalf >= MathF.Max(size.X, size.Y) / 2f, $"half {visibleHalf} for a part of {size}");
        Assert.True(visibleHalf <= MathF.Max(size.X, size.Y), "the part fills most of the picture");
    }

    /// <summary>
    /// The camera's fog setting and the scene's are opposites in both rows, so a setting that
    /// leaked from one render to the other would show.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheThumbnailCameraRendersWithItsOwnFogSettingAndRestoresTheScenes(bool enableFog, bool sceneFog)
    {
        using var t = SceneWithBox(new Vector3(1f));
        var settings = t.Engine.Scene.RenderSettings;
        settings.Fog = sceneFog;
        t.Views.ThumbnailCamera.EnableFog = enableFog;
        var main = t.Engine.Scene.FindAll<Camera>().First(c => c.Node.Name == "CharacterCamera");

        StageAndRecord(t, TemplatePart(DollPartType.Head));
        t.Graphics.RenderCamera(main);

        // The thumbnail was rendered first and the character camera second, hence the last but one
        // and the last entries.
        Assert.Equal(enableFog, t.Graphics.Renders[^2].Fog);
        Assert.Equal(sceneFog, t.Graphics.Renders[^1].Fog);
        Assert.Equal(sceneFog, settings.Fog);
    }

    [Fact]
    public void NothingStaysOnTheStageAfterAThumbnailIsRendered()
    {
        using var t = SceneWithBox(new Vector3(1f));

        StageAndRecord(t, TemplatePart(DollPartType.Head));

        // Layer is tested as a bit mask. The extra render that follows confirms the same from the
        // camera's side: with the stage cleared it must see nothing.
        Assert.DoesNotContain(t.Engine.Scene.FindAll<Renderer>(), r => (r.Layer & MeshCamera.StageLayer) != 0);
        t.Graphics.RenderCamera(t.Views.ThumbnailCamera.MyCam);
        Assert.Empty(t.Graphics.Renders[^1].Seen);
    }

    [Fact]
    public void EachThumbnailIsOneRenderOfOneStagedPartAndOneReadBackInTheDollsColours()
    {
        using var t = new ViewTestScene();
        var skin = new Color(0.8f, 0.2f, 0.4f, 1f);
        t.Manager.Doll.SetColor(DollPartType.Head, DollColorType.Primary, skin);
        var view = t.Views.BuildHeadView();
        view.Node.SetParent(t.Engine.UiRoot);
        var camera = t.Views.ThumbnailCamera.MyCam;

        view.Show();
        // Stepping one frame at a time gives the tiles time to draw. The counts below are exact,
        // so a tile drawn twice in these frames fails the test just as a missing one does.
        for (int i = 0; i < 20; i++) t.Frames(1);

        var thumbnails = t.Graphics.Renders.Where(r => r.Camera == camera).ToList();
        // The first child is the empty tile, which has no part to draw, so it is left out of the
        // counts.
        var tiles = view.PartsContainer.Children.Select(c => c.GetComponent<UIMaskableMesh>()!).Skip(1).ToList();
        Assert.Equal(tiles.Count, thumbnails.Count);
        Assert.Equal(tiles.Count, t.Graphics.ReadBacks);
        Assert.All(thumbnails, r => Assert.Same(t.Manager.Doll.GetMaterial(DollPartType.Head), Assert.Single(r.Seen).Material));
        Assert.All(tiles, m => Assert.Equal(skin, m.Picture!.GetPixel(0, 0), new ColourComparer()));
        Assert.All(tiles, m => Assert.Same(m.Picture, m.Node.GetComponent<Image>()!.Texture));
        // Zip pairs the renders with the tiles by position, so this also requires thumbnails to be
        // rendered in tile order.
        Assert.All(thumbnails.Zip(tiles), p => Assert.Same(t.Engine.Resources.Load<Mesh>(p.Second.DollPart!.GetStaticMeshId),
            p.First.Seen[0].Renderer.Node.GetComponent<MeshFilter>()!.SharedMesh));
    }

    [Theory]
    [InlineData(DollPartType.HeadCovering, true)]
    [InlineData(DollPartType.HeadAttachment, true)]
    [InlineData(DollPartType.Hair, false)]
    [InlineData(DollPartType.FacialHair, false)]
    public void WhatTheHeadWearsIsDrawnInFixedColoursWhileHairKeepsTheDesigns(DollPartType slot, bool fixedColours)
    {
        using var t = new ViewTestScene();
        var darkSteel = new Color(0.08f, 0.08f, 0.09f, 1f);
        foreach (var channel in new[] { DollColorType.MetalPrimary, DollColorType.Hair, DollColorType.Primary })
            t.Manager.ApplyColorToAllParts(channel, darkSteel);
        var view = t.Views.BuildHeadView();
        view.Node.SetParent(t.Engine.UiRoot);
        view.Show();
        // Finds the slot's button by its place in PartsForView, which holds only while the
        // toggle's buttons keep that same order.
        view.SelectedPartToggle.Buttons[HeadView.PartsForView.IndexOf(slot)].GetComponentInChildren<Button>(includeInactive: true)!.Click();
        for (int i = 0; i < 20; i++) t.Frames(1);

        var drawn = view.PartsContainer.Children.Select(c => c.GetComponent<UIMaskableMesh>()!).Skip(1).Select(m => m.DrawnWith!).ToList();
        Assert.NotEmpty(drawn);
        foreach (var channel in new[] { DollColorType.MetalPrimary, DollColorType.Hair, DollColorType.Primary })
        {
            var id = DollColor.Get(channel).Id;
            Assert.All(drawn, m => Assert.Equal(fixedColours ? ItemThumbnailColors.Of(channel) : darkSteel, m.GetColor(id)));
            // The figure keeps the design's colours either way.
            Assert.Equal(darkSteel, t.Manager.Doll.GetMaterial(slot).GetColor(id));
        }
    }

    [Fact]
    public void TheHighlightFollowsThePartInUseAndTheEmptyTileMarksAnEmptySlot()
    {
        using var t = new ViewTestScene();
        var heads = t.Manager.Catalogue.GetChoices(DollPartType.Head);
        t.Manager.PartSelected(heads[0]);
        var view = t.Views.BuildHeadView();
        view.Node.SetParent(t.Engine.UiRoot);
        view.Show();
        for (int i = 0; i < 10; i++) t.Frames(1);
        // The tiles are collected once and Marks reads them anew at each call, so the highlight
        // has to move between these same nodes. Tile 0 is the empty one, which puts choice n of
        // the catalogue at tile n + 1.
        var tiles = view.PartsContainer.Children.Select(c => c.GetComponent<UIMaskableMesh>()!).ToList();
        bool[] Marks() => tiles.Select(m => m.SelectedHighlight.ActiveSelf).ToArray();
        var expected = new bool[tiles.Count];

        expected[1] = true;
        Assert.Equal(expected, Marks());

        t.Manager.PartSelected(heads[1]);
        expected[1] = false;
        expected[2] = true;
        Assert.Equal(expected, Marks());

        t.Manager.PartSelected(null);
        expected[2] = false;
        expected[0] = true;
        Assert.Equal(expected, Marks());
    }

    [Fact]
    public void AClickOnTheTileAlreadyInUseLeavesNoUndoStepWhileAnotherTileLeavesOne()
    {
        using var t = new ViewTestScene();
        var heads = t.Manager.Catalogue.GetChoices(DollPartType.Head);
        t.Manager.PartSelected(heads[0]);
        var view = t.Views.BuildHeadView();
        view.Node.SetParent(t.Engine.UiRoot);
        view.Show();
        for (int i = 0; i < 10; i++) t.Frames(1);
        Button Tile(int index) => view.PartsContainer.GetChild(index).GetComponent<Button>()!;
        int Snapshots() => t.Manager.Stores.History.Count;
        // Counted after the first selection and the showing of the view, so that any steps those
        // leave don't enter the comparison.
        int before = Snapshots();

        Tile(1).Click();
        Tile(1).Click();
        Assert.Equal(before, Snapshots());

        Tile(2).Click();
        Assert.Equal(before + 1, Snapshots());
        Assert.Same(heads[1].Config, t.Manager.Doll.GetActivePartConfig(DollPartType.Head));

        // Clearing the slot is a step like any other, but the second click finds it already empty
        // and adds none: two steps in total, not three.
        Tile(0).Click();
        Tile(0).Click();
        Assert.Equal(before + 2, Snapshots());
        Assert.Null(t.Manager.Doll.GetActivePartConfig(DollPartType.Head));
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001. Angles must therefore come in the same form
    /// as expected: 270 and -90 degrees are the same turn but fail here.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    sealed class ColourComparer : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;

        /// <summary>
        /// Colours within the tolerance count as equal, so they must share a hash code; a constant
        /// is a simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
