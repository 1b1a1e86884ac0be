using TarrowinStudio.Catalogue;
using TarrowinStudio.Content;
using TarrowinStudio.Content.Backdrops;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Platform.Assets;
using static TarrowinStudio.Design.DollDesignManager;

namespace TarrowinStudio.Desktop.Tests.App;

[Collection(DisplayCollection.Name)]
public sealed class BackdropSkyTests
{
    public BackdropSkyTests() => TarrowinContent.Register();

    [Fact]
    public void ABackdropBringsItsSkyButLeavesTheDesignsLightAndFog()
    {
        using var window = new DesignerWindow();
        using var shell = new EditorShell(window.App);
        window.Frames(2);
        var settings = window.App.Engine.Scene.RenderSettings;
        var ambient = settings.AmbientLight;
        var fog = settings.FogDensity;

        shell.Manager.SetEnvironment(EnvironmentOptions.Church);
        for (int i = 0; i < 30 && shell.Manager.EnvManager.IsChanging; i++) window.Frames(1);

        var sky = shell.Manager.EnvManager.Environment!.GetComponent<BackdropSky>()!;
        Assert.Equal(sky.SkyTop, settings.SkyTopColor);
        Assert.Equal(sky.SkyHorizon, settings.SkyHorizonColor);
        Assert.Equal(ambient, settings.AmbientLight);
        Assert.Equal(fog, settings.FogDensity);
    }
}
