using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Desktop.App;

/// <summary>How the designer window is opened.</summary>
internal sealed record DesignerOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;

    /// <summary>Keeps the window off screen (offscreen rendering, tests).</summary>
    public bool Hidden { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Whether the window and render textures are multisampled; left to the driver unless forced.</summary>
    public Rendering.Multisampling Multisampling { get; init; }

    /// <summary>The engine's clock; the system clock when none (a stepped clock makes offscreen runs repeatable).</summary>
    public Platform.Tasks.IClock? Clock { get; init; }

    /// <summary>The persistent data directory.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Where the engine's reports go; an in-memory trail unless given.</summary>
    public IErrorReporter? ErrorReporter { get; init; }

    /// <summary>
    /// Draws the first frame with the editor's font alone and builds the other scripts and the
    /// caption face beside the running window (the interactive designer); otherwise the whole atlas
    /// is there from the start, as pictures drawn at once need it.
    /// </summary>
    public bool FontsAfterFirstFrame { get; init; }

    /// <summary>The content the engine loads from; the built-in procedural content when none is given.</summary>
    public Platform.Assets.ResourceRegistry? Content { get; init; }
}
