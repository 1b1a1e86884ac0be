using System.Numerics;
using TarrowinStudio.Design;

namespace TarrowinStudio.Editor;

/// <summary>What a host tells the designer when it starts it.</summary>
public sealed record DesignerSetup
{
    /// <summary>The cloud account; none works offline.</summary>
    public ICloudSession Cloud { get; init; } = new NoCloudSession();

    /// <summary>Seed of the randomiser; none gives an unpredictable design.</summary>
    public int? Seed { get; init; }

    /// <summary>The window's drawable size in pixels at start; <see cref="Input.WindowResize"/> follows it.</summary>
    public Vector2 WindowPixelSize { get; init; } = new(1280f, 800f);

    /// <summary>Whether the device has a touch screen, for the two-finger gestures.</summary>
    public bool MultiTouch { get; init; }

    /// <summary>Host wiring that must be in place before the first design is applied: the renderer's figure, sky listeners.</summary>
    public Action<DesignSceneSettings, DollDesignManager>? BeforeActivate { get; init; }
}
