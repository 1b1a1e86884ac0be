using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>Where the figure's shadow can fall: the world box of that room and the pixels it covers on a picture, if any.</summary>
readonly record struct ShadowRegion(Bounds Room, PixelRect? Pixels)
{
    public ShadowRegion Union(ShadowRegion other) => new(Room.Encapsulate(other.Room),
        (Pixels, other.Pixels) switch
        {
            ({ } a, { } b) => a.Union(b),
            (var a, var b) => a ?? b,
        });
}
