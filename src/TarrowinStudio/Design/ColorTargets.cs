using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Design;

/// <summary>Reads and sets the colour of each colour target: a doll channel, the sun, ambient light, fog, background, or a channel on every slot.</summary>
public sealed class ColorTargets
{
    readonly DollDesignManager manager;

    internal ColorTargets(DollDesignManager manager) => this.manager = manager;

    public Color Get(ColorType type, DollPartType dollPart, DollColorType dollColorType) => type switch
    {
        ColorType.SUN_LIGHT => manager.MainLight.Color,
        ColorType.AMBIENT_LIGHT => manager.Engine.Scene.RenderSettings.AmbientLight,
        ColorType.FOG => manager.Engine.Scene.RenderSettings.FogColor,
        ColorType.BACKGROUND => manager.ExportConfigManager.BackgroundColor,
        _ => manager.Doll.GetColor(dollPart, dollColorType),
    };

    /// <summary>Sets the colour of a target; the slot and channel matter for the doll's targets only.</summary>
    public void Set(ColorType type, DollPartType dollPart, DollColorType dollColorType, Color color)
    {
        var doll = manager.Doll;
        var settings = manager.Engine.Scene.RenderSettings;
        switch (type)
        {
            case ColorType.DOLL:
                doll.SetColor(dollPart, dollColorType, color);
                break;
            case ColorType.SUN_LIGHT:
                manager.MainLight.Color = color;
                break;
            case ColorType.AMBIENT_LIGHT:
                settings.AmbientLight = color;
                break;
            case ColorType.FOG:
                settings.FogColor = color;
                break;
            case ColorType.BACKGROUND:
                if (manager.UICamera != null) manager.UICamera.BackgroundColor = color;
                manager.ExportConfigManager.SetBackgroundColor(color);
                break;
            case ColorType.WIZARD:
                foreach (var part in DollPartTypes.Values)
                {
                    doll.SetColor(part, dollColorType, color);
                    if (dollColorType == DollColorType.Hair) doll.SetColor(part, DollColorType.Stubble, color);
                }
                break;
        }
    }
}
