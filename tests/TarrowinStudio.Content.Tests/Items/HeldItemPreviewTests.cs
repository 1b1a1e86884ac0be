/*
 * Renders held items to PNG files in two ways: contact sheets of twelve, and pairs of items in the
 * hands of a body built from the part models. Both place the meshes with HeldItemStage.InWorld and
 * take them straight from the shared provider, so no registration with Resources is needed. The
 * checks only demand a minimum of painted pixels; judging the pictures is left to the eye.
 */
using TarrowinStudio.Content.Body;
using TarrowinStudio.Content.Items;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Content.Tests.Preview;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Content.Tests.Items;

/// <summary>Pictures of items held by the rest figure, for looking at; they also check that something was drawn.</summary>
public class HeldItemPreviewTests
{
    static string OutDir()
    {
        var dir = Path.Combine(Environment.GetEnvironmentVariable("CONTENT_PREVIEW_DIR") ?? Path.Combine(Path.GetTempPath(), "tarrowin-content-preview"), "items");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Skins the parts to the standard bind skeleton, the one HeldItemStage.Fist also reads, so
    /// body and items share the same rest pose.
    /// </summary>
    static List<Mesh> Figure()
    {
        var look = new PartLook(DollColorType.Skin, DollColorType.Primary, 0f, 0, DollColorType.MetalPrimary);
        var parts = new List<MeshBuilder>
        {
            TorsoModel.Build(false, look), HipsModel.Build(false, look),
            ArmModel.BuildUpper(false, look, false), ArmModel.BuildUpper(false, look, true),
            ArmModel.BuildLower(false, look, false), ArmModel.BuildLower(false, look, true),
            HandModel.Build(false, look, false), HandModel.Build(false, look, true),
            LegModel.Build(false, look, false), LegModel.Build(false, look, true),
        };
        return parts.Select((b, i) => b.BuildSkinned("p" + i, BindSkeleton.Standard)).ToList();
    }

    /// <summary>
    /// Yields sheet numbers, not ids: 25 items give 0, 1 and 2, the last sheet holding one. The
    /// step of 12 must match the Skip and Take in the test below, or items are left out or
    /// repeated.
    /// </summary>
    public static IEnumerable<object[]> Groups()
    {
        var ids = HeldItemFit.Standard.Ids.ToList();
        for (int i = 0; i < ids.Count; i += 12) yield return new object[] { i / 12 };
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void HeldItemsDrawOnAContactSheet(int group)
    {
        var fit = HeldItemFit.Standard;
        var ids = fit.Ids.Skip(group * 12).Take(12).ToList();
        var meshes = ids.Select(id => HeldItemStage.InWorld(HeldItemProvider.Shared.Build(id)!, fit.FittedEntries(id)[^1])).ToList();
        int covered = ItemSheet.Render(Path.Combine(OutDir(), $"sheet-{group:00}.png"), meshes, GeneralMaterialFactory.Create());
        // The threshold grows with the number of items because the last sheet may be partly empty.
        Assert.True(covered > 1000 * ids.Count);
    }

    [Theory]
    [InlineData("Vikings/SM_Wep_Sword_01", "Knights/SM_Wep_Shield_01")]
    [InlineData("Heist/SM_Wep_RifleSwat_01", "Archer-Bow")]
    [InlineData("Samurai/SM_Wep_Odachi_01", "Adventure/Item/SM_Item_Lantern_01")]
    public void HeldItemsDrawInTheHandsOfTheRestFigure(string right, string left)
    {
        var fit = HeldItemFit.Standard;
        var meshes = Figure();
        // The hand is decided by the slot type of the fitted entry, not by whether the id was
        // passed as right or left.
        foreach (var id in new[] { right, left })
            meshes.Add(HeldItemStage.InWorld(HeldItemProvider.Shared.Build(id)!, fit.FittedEntries(id)[^1]));
        // Only the part after the last slash is kept, since a slash would name a subfolder. The
        // first case becomes Sword_01+Shield_01.
        var name = (right.Split('/')[^1] + "+" + left.Split('/')[^1]).Replace("SM_Wep_", "").Replace("SM_Item_", "");
        int covered = FigurePicture.Render(Path.Combine(OutDir(), $"held-{name}.png"), meshes, GeneralMaterialFactory.Create(), -0.3f, 2.3f, 420, 1.4f);
        Assert.True(covered > 5000);
    }
}
