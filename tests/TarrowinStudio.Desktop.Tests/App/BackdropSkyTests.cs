/*
 * Switches a running designer to the church backdrop and checks which render settings follow it.
 * The sky colours must come from the backdrop's BackdropSky component, while ambient light and fog
 * density must equal the values read before the switch.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content;
using TarrowinStudio.Content.Backdrops;
using TarrowinStudio.Desktop.App;
using TarrowinStudio.Desktop.Tests.Gui;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Model;

namespace TarrowinStudio.Desktop.Tests.App;

[Collection(DisplayCollection.Name)]
public sealed class BackdropSkyTests
{

    [Fact]
    public void ABackdropBringsItsSkyButLeavesTheDesignsLightAndFog()
    {
        using var window = new DesignerWindow();
        var designer = window.App.StartDesigner();
        window.Frames(2);
        var settings = window.App.Engine.Scene.RenderSettings;
        var ambient = settings.AmbientLight;
        var fog = settings.FogDensity;

        designer.Manager.SetEnvironment(EnvironmentOptions.Church);
        // The change takes several frames. The limit of 30 keeps a change that never finishes from
        // hanging the run.
        for (int i = 0; i < 30 && designer.Manager.EnvManager.IsChanging; i++) window.Frames(1);

        var sky = designer.Manager.EnvManager.Environment!.GetComponent<BackdropSky>()!;
        Assert.Equal(sky.SkyTop, settings.SkyTopColor);
        Assert.Equal(sky.SkyHorizon, settings.SkyHorizonColor);
        Assert.Equal(ambient, settings.AmbientLight);
        Assert.Equal(fog, settings.FogDensity);
    }
}
