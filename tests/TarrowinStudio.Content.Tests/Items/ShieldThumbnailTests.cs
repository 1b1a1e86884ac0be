using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Items;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Views;
using TarrowinStudio.Views.Thumbnails;

namespace TarrowinStudio.Content.Tests.Items;

/// <summary>The built-in shields on the thumbnail stage: seen from the front, top up, as a person looks at a shield.</summary>
public sealed class ShieldThumbnailTests
{
    /// <summary>The shield's vertices as the thumbnail camera (on +z, looking back) sees them staged.</summary>
    static (Vector3[] All, Vector3[] Grip) Staged(string id)
    {
        using var t = new ViewTestScene();
        var part = t.Manager.Catalogue.GetChoices(DollPartType.WeaponsLeft).First(p => p.Id == id);
        Assert.True(t.Manager.Catalogue.IsShield(part));
        var mesh = HeldItemProvider.Shared.Build(id)!;
        t.Fixture.Provider.Add(part.GetStaticMeshId, mesh);
        var node = new Node("Tile");
        node.AddComponent<Button>();
        node.AddComponent<Image>();
        var tile = node.AddComponent(new UIMaskableMesh(t.Manager, node.CreateChild("Highlight")));
        var staging = new Node("Staging");
        staging.AddComponent<MeshFilter>();
        staging.AddComponent<MeshRenderer>().Layer = MeshCamera.StageLayer;

        tile.SetDollPart(part, staging, t.Manager.Doll.GetMaterial(part.Type), t.Views.ThumbnailCamera, isSelected: false);

        var seen = Assert.Single(t.Graphics.Renders[^1].Seen);
        var world = Matrix4x4.CreateScale(seen.LocalScale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(seen.EulerAngles));
        var all = mesh.Positions.Select(p => Vector3.Transform(p, world)).ToArray();
        byte grip = (byte)DollColorType.LeatherPrimary;
        return (all, all.Where((_, i) => mesh.ColorZones[i] == grip).ToArray());
    }

    [Theory]
    [InlineData("Knights/SM_Wep_Shield_01", true)]
    [InlineData("Knights/SM_Wep_Shield_02", true)]
    [InlineData("Vikings/SM_Wep_Shield_01", false)]
    [InlineData("SM_Wep_Shield_Long_01", false)]
    [InlineData("Adventure/SM_Wep_Sheild_01", true)]
    public void AShieldTileShowsItsFaceWithItsTopUp(string id, bool pointed)
    {
        var (all, grip) = Staged(id);
        Assert.NotEmpty(grip);
        float centre = (all.Max(p => p.Z) + all.Min(p => p.Z)) / 2f;
        // The grip is on the back: behind the middle of the shield as the camera sees it.
        Assert.True(grip.Average(p => p.Z) < centre, "the shield shows its back");
        // The grip bar runs from the top of the shield to the bottom: upright on the tile.
        Assert.True(grip.Max(p => p.Y) - grip.Min(p => p.Y) > grip.Max(p => p.X) - grip.Min(p => p.X), "the shield lies on its side");
        if (!pointed) return;
        // A pointed shield is broad at the top and narrows to its point at the bottom.
        float top = all.Max(p => p.Y), bottom = all.Min(p => p.Y), band = (top - bottom) / 10f;
        float Width(Func<Vector3, bool> band) => all.Where(band).Max(p => p.X) - all.Where(band).Min(p => p.X);
        Assert.True(Width(p => p.Y > top - band) > Width(p => p.Y < bottom + band), "the shield stands on its head");
    }
}
