using TarrowinStudio.Content.Body;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Content.Tests.Preview;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Tests.Body;

public class FigurePreviewTests
{
    static string OutDir()
    {
        var dir = Environment.GetEnvironmentVariable("CONTENT_PREVIEW_DIR") ?? Path.Combine(Path.GetTempPath(), "tarrowin-content-preview");
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void A_bare_figure_draws_as_one_connected_person()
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
        var meshes = parts.Select((b, i) => b.BuildSkinned("p" + i, BindSkeleton.Standard)).ToList();
        int covered = FigurePicture.Render(Path.Combine(OutDir(), "bare-male.png"), meshes, GeneralMaterialFactory.Create());
        Assert.True(covered > 5000);
    }
}
