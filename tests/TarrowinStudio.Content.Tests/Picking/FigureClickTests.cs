/*
 * Sends pointer events to a headless designer and checks which slot gets selected and which view
 * opens. The constructor clears what could cover the face and hands, hides the views and runs some
 * frames; the tests then project a live bone into window pixels and point there. No frames run
 * between projecting and clicking, so the figure is still where it was measured.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Headless;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Content.Tests.Picking;

/// <summary>Clicks on the built-in figure in the designer's viewport, in the idle pose a few frames in.</summary>
public sealed class FigureClickTests : IDisposable
{
    static readonly Vector2 Window = new(1280f, 800f);

    /// <summary>
    /// A new name per test instance keeps tests from sharing saved data.
    /// </summary>
    readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-pick-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public FigureClickTests()
    {
        Directory.CreateDirectory(dataDirectory);
        host = new HeadlessHost(dataDirectory, TarrowinContent.NewRegistry(), new DesignerSetup { Seed = 3, WindowPixelSize = Window });
        var manager = host.Designer.Manager;
        // Nothing in front of the face or the hands: no helmet, no held items.
        foreach (var slot in new[] { DollPartType.HeadCovering, DollPartType.HeadAttachment, DollPartType.WeaponsLeft, DollPartType.WeaponsRight, DollPartType.WeaponsTwoHanded })
            manager.Doll.ClearPart(slot);
        // With the views hidden first, a view shown later must come from the click, and none shown
        // means that nothing opened one.
        host.Designer.Shell.HideViews();
        host.RunFrames(20);
    }

    /// <summary>Where a bone of the live figure appears in the window, y down.</summary>
    Vector2 OnScreen(DollPartData.DollBone bone)
    {
        var manager = host.Designer.Manager;
        var camera = manager.Stage.MoveCameras.First(c => c.TargetTexture == null);
        var world = manager.Doll.BoneObjectNode[bone].Position;
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * camera.ProjectionMatrix(Window.X / Window.Y));
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        // Maps -1..1 to pixels and flips y, which points up in clip space: (0.5, 0.5) becomes
        // (960, 200) in the 1280 by 800 window.
        return new Vector2((ndc.X + 1f) * 0.5f * Window.X, (1f - ndc.Y) * 0.5f * Window.Y);
    }

    /// <summary>
    /// Press and release at one point make a click; the drag test moves in between instead.
    /// </summary>
    void Click(Vector2 at)
    {
        host.Send(new PointerDown(PointerButton.Left, at));
        host.Send(new PointerUp(PointerButton.Left, at));
    }

    [Theory]
    [InlineData(DollPartData.DollBone.Eyes, DollPartType.Head, "Head")]
    [InlineData(DollPartData.DollBone.Finger01L, DollPartType.HandLeft, "Parts")]
    [InlineData(DollPartData.DollBone.Finger01R, DollPartType.HandRight, "Parts")]
    public void AClickOnAPartSelectsItsSlotAndOpensItsView(DollPartData.DollBone bone, DollPartType slot, string view)
    {
        var at = OnScreen(bone);
        // Hovering is checked before the click, so a wrong projection or pick shows up apart from
        // a fault in selecting.
        host.Send(new PointerMove(at));
        Assert.Equal(slot, host.Designer.Figure.Hovered);

        Click(at);

        Assert.Equal(slot, host.Designer.Manager.SelectedPartType);
        Assert.Equal(view, host.Designer.Shell.ShownView);
    }

    [Fact]
    public void AClickOnEmptySpaceOrADragChangesNothing()
    {
        var manager = host.Designer.Manager;
        // Torso is a marker that differs from the Head slot the face would select, so an unwanted
        // selection is noticed.
        manager.SelectedPartType = DollPartType.Torso;
        var corner = new Vector2(Window.X * 0.95f, Window.Y * 0.1f);
        host.Send(new PointerMove(corner));
        Assert.Null(host.Designer.Figure.Hovered);

        Click(corner);
        var face = OnScreen(DollPartData.DollBone.Eyes);
        host.Send(new PointerDown(PointerButton.Left, face));
        // The press lands on the face, where a click would select; only the 30 pixels of movement
        // before release make it a drag.
        host.Send(new PointerMove(face + new Vector2(30f, 0f)));
        host.Send(new PointerUp(PointerButton.Left, face + new Vector2(30f, 0f)));

        Assert.Equal(DollPartType.Torso, manager.SelectedPartType);
        Assert.Null(host.Designer.Shell.ShownView);
    }

    public void Dispose()
    {
        // The host goes before its folder, and an IOException while deleting is swallowed so that
        // leftover files do not fail a test.
        host.Dispose();
        try { Directory.Delete(dataDirectory, recursive: true); } catch (IOException) { }
    }
}
