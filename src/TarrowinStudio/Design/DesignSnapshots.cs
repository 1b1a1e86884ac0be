using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using ConfigState = TarrowinStudio.State.ConfigStateManager.ConfigState;

namespace TarrowinStudio.Design;

/// <summary>Turns the live design into one snapshot and a stored snapshot back into the live design.</summary>
public sealed class DesignSnapshots
{
    readonly DollDesignManager manager;

    internal DesignSnapshots(DollDesignManager manager) => this.manager = manager;

    /// <summary>Puts the autosave on screen, or a random doll when there is none or it cannot be built; true for the autosave.</summary>
    public bool RestoreAutosave()
    {
        bool restored = false;
        if (manager.Stores.ReadAutosave() is { } state)
        {
            try
            {
                ApplyState(state);
                restored = true;
            }
            catch (Exception e)
            {
                // The file read but does not describe a doll we can build: keep it for inspection.
                Log.Warning("Exception loading auto save: " + e.Message);
                manager.Stores.MoveAutosaveAside();
            }
        }
        if (restored) manager.Engine.ErrorReporter.AddBreadcrumb("Autosave load succeeded.");
        else
        {
            manager.Engine.ErrorReporter.AddBreadcrumb("Autosave load failed.");
            manager.RandomizeDoll();
        }
        return restored;
    }

    /// <summary>The live design as one snapshot; shares only part identities with it.</summary>
    public ConfigState BuildState() => new(manager.Doll.ToConfig(),
        new EnvironmentConfig(manager.MainLight, manager.EnvManager.CurrentEnvironment, manager.ExportConfigManager.Camera, manager.DollGo, manager.Stage.ZoomLevel,
            manager.Engine.Scene.RenderSettings, manager.Engine.ErrorReporter),
        manager.ExportConfigManager.ToConfig());

    /// <summary>
    /// Puts a stored state on screen: environment, export settings and doll. Everything is checked
    /// first, so a refused file changes nothing.
    /// </summary>
    public void ApplyState(ConfigState state)
    {
        if (state.Doll == null) throw new InvalidDataException("The stored design has no doll.");
        manager.Doll.ValidateConfig(state.Doll);
        if (state.Export != null) CharacterCamera.ValidateConfig(state.Export);
        var environment = (state.Environment ?? throw new InvalidDataException("The stored design has no environment settings.")).Read();
        ApplyEnvironment(environment);
        if (state.Export != null) manager.ApplyExportConfig(state.Export);
        ApplyStoredDoll(state.Doll);
    }

    /// <summary>Puts a stored environment back on the stage; a missing value fails before anything changes.</summary>
    public void ApplyEnvironment(EnvironmentConfig config) => ApplyEnvironment(config.Read());

    void ApplyEnvironment(StoredEnvironment stored)
    {
        if (stored.Background is { } background)
        {
            // The background goes through the colour target; what the picker edits stays as the user chose it.
            var target = manager.ColorType;
            manager.ColorType = ColorType.BACKGROUND;
            try { manager.ColorChanged(background); }
            finally { manager.ColorType = target; }
        }
        // The backdrop on the stage stays: loading it again would flash the loading popup and refresh every view.
        // Put back after a preview, it loads without the popup, which would take the pointer from the thumbnail.
        if (!manager.EnvManager.Shows(stored.Option))
        {
            if (manager.Preview.IsPuttingBack) manager.EnvManager.SetEnvironment(stored.Option, quietly: true);
            else manager.SetEnvironment(stored.Option);
        }
        manager.Stage.SetZoomLevel(stored.Zoom);
        manager.Stage.SetCameraPosition(stored.Camera);
        manager.Stage.SetDollRotation(stored.DollRotation);
        manager.Stage.MainLightIntensity(stored.SunIntensity);
        manager.Stage.MainLightXAngle(stored.SunHeight);
        manager.Stage.MainLightYAngle(stored.SunRotation);
        manager.Stage.FogDensity(stored.FogDensity);
        manager.MainLight.Color = stored.Sun;
        var settings = manager.Engine.Scene.RenderSettings;
        settings.AmbientLight = stored.Ambient;
        settings.FogColor = stored.Fog;
    }

    /// <summary>
    /// Puts a stored doll on screen where the stored state placed the cameras: the doll's scale
    /// correction places them again by the look-at bone, which moves with the animation, so the
    /// stored pan would be lost and the design would differ from what was stored.
    /// </summary>
    void ApplyStoredDoll(DollConfig config)
    {
        var stored = manager.Stage.MoveCameras.Count > 0 ? manager.Stage.MoveCameras[0].Node.Position : (System.Numerics.Vector3?)null;
        manager.Doll.SetFromConfig(config);
        if (stored is { } position) manager.Stage.SetCameraPosition(position);
    }
}
