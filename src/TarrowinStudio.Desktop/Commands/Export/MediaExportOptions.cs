using TarrowinStudio.Export;

namespace TarrowinStudio.Desktop.Commands.Export;

/// <summary>One export of a design file; unset values are the design's own export settings.</summary>
internal sealed record MediaExportOptions
{
    public required string DesignFile { get; init; }

    /// <summary>The content the design is drawn with.</summary>
    public required Platform.Assets.ResourceRegistry Content { get; init; }

    public required MediaMode Mode { get; init; }

    /// <summary>The file to write; nothing is left there when the export fails.</summary>
    public required string Output { get; init; }

    /// <summary>Frames per second of a GIF or video, 1 to 30.</summary>
    public int? FramesPerSecond { get; init; }

    /// <summary>Length of a GIF or video in seconds.</summary>
    public float? Seconds { get; init; }

    /// <summary>Width of the picture in pixels; the height follows the export camera's shape.</summary>
    public int? Width { get; init; }

    /// <summary>Whether a GIF or video turns the figure once, evenly, over its length.</summary>
    public bool Turntable { get; init; }

    /// <summary>Which encoder writes a GIF; the data directory's setting (our own by default) when unset.</summary>
    public GifEncoderChoice? Encoder { get; init; }
}
