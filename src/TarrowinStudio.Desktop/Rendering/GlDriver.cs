using Silk.NET.OpenGL;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>What the GL driver is, as far as choosing what is worth its cost goes.</summary>
internal static class GlDriver
{
    /// <summary>Samples a multisampled picture asks for.</summary>
    public const int Samples = 4;

    /// <summary>Whether the context rasterises on the CPU (Mesa's llvmpipe, softpipe, swrast), where 4× samples halve the frame rate.</summary>
    public static bool IsSoftware(GL gl)
    {
        string renderer = gl.GetStringS(StringName.Renderer) ?? "";
        return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Whether pictures on this context are multisampled under <paramref name="mode"/>.</summary>
    public static bool Multisamples(GL gl, Multisampling mode) => mode switch
    {
        Multisampling.On => true,
        Multisampling.Off => false,
        _ => !IsSoftware(gl),
    };

    /// <summary>Parses "auto", "on" or "off".</summary>
    public static Multisampling? ParseMode(string? text) => text?.ToLowerInvariant() switch
    {
        "auto" => Multisampling.Auto,
        "on" => Multisampling.On,
        "off" => Multisampling.Off,
        _ => null,
    };
}
