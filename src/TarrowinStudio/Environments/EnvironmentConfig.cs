using TarrowinStudio.Model;

namespace TarrowinStudio.Environments;

/// <summary>The environment part of a snapshot: backdrop, zoom step, light, fog and background colours, doll turn and camera position.</summary>
public sealed partial class EnvironmentConfig
{
    /// <summary>The float settings an environment stores; the numbers are stored in save files.</summary>
    public enum EnvironmentFloats
    {
        SUN_INTENSITY = 0,
        SUN_HEIGHT = 1,
        SUN_ROTATION = 2,
        FOG_DENSITY = 3,
        DOLL_ROTATION = 4,
        CAM_X = 5,
        CAM_Y = 6,
        CAM_Z = 7,
    }

    public EnvironmentOptions EnvironmentOption;
    public ZoomLevels ZoomLevel;
    public Dictionary<ColorType, SerializableColor>? Colors;
    public Dictionary<EnvironmentFloats, float>? FloatValues;

    /// <summary>An empty record (option 0, zoom 0, both maps absent), as the save reader starts it.</summary>
    public EnvironmentConfig()
    {
    }
}
