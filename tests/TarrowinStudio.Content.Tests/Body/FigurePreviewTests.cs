/*
 * Renders whole figures and single static parts to PNG files for looking at, and asserts a minimum
 * covered area so that an empty picture fails. One test builds a bare body from the model
 * builders, one assembles outfits from the preset data and the shared part meshes, and one lays
 * out static parts turned as on the thumbnail stage. All three end in FigurePicture.Render, which
 * writes the file and returns the coverage.
 */
using TarrowinStudio.Content.Body;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Content.Tests.Preview;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Tests.Body;

public class FigurePreviewTests
{
    /// <summary>
    /// The environment variable lets a caller choose the folder; otherwise the pictures go under
    /// the temp directory. Creating a folder that already exists does nothing, so each test can
    /// call this freely.
    /// </summary>
    static string OutDir()
    {
        var dir = Environment.GetEnvironmentVariable("CONTENT_PREVIEW_DIR") ?? Path.Combine(Path.GetTempPath(), "tarrowin-content-preview");
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void ABareFigureDrawsAsOneConnectedPerson()
    {
        var look = new PartLook(DollColorType.Skin, DollColorType.Primary, 0f, 0, DollColorType.MetalPrimary);
        var parts = new List<MeshBuilder>
        {
            HeadModel.Build(new FaceParams(false)), TorsoModel.Build(false, look), HipsModel.Build(false, look),
            ArmModel.BuildUpper(false, look, false), ArmModel.BuildUpper(false, look, true),
            ArmModel.BuildLower(false, look, false), ArmModel.BuildLower(false, look, true),
            HandModel.Build(false, look, false), HandModel.Build(false, look, true),
            LegModel.Build(false, look, false), LegModel.Build(false, look, true),
        };
        // One shared bind skeleton places the separately built parts in the same space, which is
        // what lets them join into a person.
        var meshes = parts.Select((b, i) => b.BuildSkinned("p" + i, BindSkeleton.Standard)).ToList();
        int covered = FigurePicture.Render(Path.Combine(OutDir(), "bare-male.png"), meshes, GeneralMaterialFactory.Create());
        Assert.True(covered > 5000);
    }

    [Theory]
    [InlineData("knight", "Male", 20, 2, new[] { "Chr_Head_Male_04", "Chr_Hair_Male_01", "Chr_FacialHair_Male_02", "Chr_Eyebrow_Male_01", "Chr_ShoulderAttachRight_20", "Chr_ShoulderAttachLeft_20", "Chr_KneeAttachRight_01", "Chr_KneeAttachLeft_01", "Chr_ElbowAttachRight_04", "Chr_ElbowAttachLeft_04", "Chr_BackAttachment_All_01" })]
    [InlineData("ranger", "Female", 12, 1, new[] { "Chr_Head_Female_02", "Chr_Hair_Female_02", "Chr_Eyebrow_Female_01", "Chr_Ear_Ear_03", "Chr_ShoulderAttachRight_05", "Chr_ShoulderAttachLeft_05", "Chr_BackAttachment_All_02", "Chr_HipsAttachment_All_02" })]
    [InlineData("peasant", "Female", 3, 0, new[] { "Chr_Head_Female_01", "Chr_Hair_Female_01", "Chr_Eyebrow_Female_02", "Chr_HeadCovering_All_04" })]
    public void TemplateOutfitsDrawAsDressedPeople(string name, string gender, int outfit, int level, string[] extras)
    {
        // Keyed by mesh name, which must equal the part id used by the presets. Two parts with the
        // same mesh name would throw here.
        var byId = Templates.SharedContent.Parts.ToDictionary(p => p.Renderer.SharedMesh!.Name, p => p.Renderer.SharedMesh!);
        // Male outfits sit 29 above the female ones in the enum: knight, male 20, reads value 49,
        // while ranger, female 12, reads value 12. Inserting an outfit into the enum shifts these
        // numbers.
        var definition = TarrowinStudio.Presets.OutfitData.OutfitOptions[(TarrowinStudio.Presets.OutfitData.Outfit)(outfit + (gender == "Male" ? 29 : 0))];
        var ids = new List<string?> { definition.TorsoPart?.PartId, definition.Hips?.PartId };
        // Each of these slots lists its parts by level. The index is capped at the last entry, so
        // level 2 on a list of one takes entry 0; an empty list would throw. An entry may be null,
        // meaning nothing is worn there.
        foreach (var list in new[] { definition.ArmUpperRight, definition.ArmUpperLeft, definition.ArmLowerRight, definition.ArmLowerLeft, definition.HandRight, definition.HandLeft,
            definition.LegRight, definition.LegLeft, definition.ShoulderAttachmentRight, definition.ShoulderAttachmentLeft, definition.ElbowAttachmentRight, definition.ElbowAttachmentLeft,
            definition.KneeAttachmentRight, definition.KneeAttachmentLeft })
            ids.Add(list[Math.Min(level, list.Count - 1)]?.PartId);
        ids.AddRange(extras);
        // Drops the empty slots and draws a part only once when both the outfit and the extras
        // name it. An id without a mesh throws.
        var meshes = ids.OfType<string>().Distinct().Select(id => byId[id]).ToList();
        int covered = FigurePicture.Render(Path.Combine(OutDir(), name + ".png"), meshes, GeneralMaterialFactory.Create());
        Assert.True(covered > 5000);
        // A second, closer picture of the head for judging the face; its coverage is not asserted.
        FigurePicture.Render(Path.Combine(OutDir(), name + "-face.png"), meshes, GeneralMaterialFactory.Create(), 1.45f, 1.85f, 400, 0.16f);
    }

    [Fact]
    public void StaticPartsStandUprightOnTheThumbnailStage()
    {
        string[] ids = { "Chr_Head_Female_03", "Chr_Torso_Male_20", "Chr_ArmUpperRight_Female_04", "Chr_HandLeft_Male_14", "Chr_LegRight_Female_02",
            "Chr_ShoulderAttachRight_07", "Chr_ElbowAttachLeft_05", "Chr_BackAttachment_All_02", "Chr_Hair_Female_04", "Chr_HeadCovering_All_05" };
        // The stage rotation depends on the slot, so each id is first mapped to the slot it
        // belongs to.
        var slots = PartLibrary.All.ToDictionary(p => p.Id, p => p.Slot);
        var staged = new List<TarrowinStudio.Platform.Rendering.Mesh>();
        for (int i = 0; i < ids.Length; i++)
        {
            var m = (TarrowinStudio.Platform.Rendering.Mesh)Templates.SharedContent.Library.Load($"Models/ModularCharacter_StaticParts/{ids[i]}_Static")!;
            var turn = TarrowinStudio.Platform.SceneGraph.Euler.ToQuaternion(StaticPartFactory.StageRotation(slots[ids[i]]));
            // Lay the staged parts out in a row, one unit apart, as the thumbnail camera at +z would see each.
            var shift = new System.Numerics.Vector3(-(i - ids.Length / 2f + 0.5f) * 1.1f, 0.6f, 0f);
            // A new mesh takes the staged values, so the one from the library keeps its own.
            // Normals are turned but not shifted, because they are directions.
            staged.Add(new TarrowinStudio.Platform.Rendering.Mesh(m.Name)
            {
                Positions = m.Positions.Select(p => System.Numerics.Vector3.Transform(p, turn) + shift).ToArray(),
                Normals = m.Normals.Select(n => System.Numerics.Vector3.Transform(n, turn)).ToArray(),
                ColorZones = m.ColorZones, Indices = m.Indices,
            });
        }
        // The extent grows with the number of parts: ten give 5.5, which is the last centre at
        // 4.95 plus half a 1.1 step. Parts can be added to the list without changing the framing.
        int covered = FigurePicture.Render(Path.Combine(OutDir(), "static-parts.png"), staged, GeneralMaterialFactory.Create(), 0f, 1.2f, 120, ids.Length * 0.55f, views: 1);
        Assert.True(covered > 2000);
    }
}
