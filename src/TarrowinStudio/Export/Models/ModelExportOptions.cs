namespace TarrowinStudio.Export.Models;

/// <summary>What a model export writes: the stance's four clips or all of them, or one posed moment.</summary>
public sealed record ModelExportOptions
{
    /// <summary>Every stance's clips, named "&lt;stance&gt;/&lt;clip&gt;", instead of the current stance's four.</summary>
    public bool AllClips { get; init; }

    /// <summary>Static meshes of the figure at <see cref="Time"/> of its animation instead of a skinned, animated figure.</summary>
    public bool Posed { get; init; }

    /// <summary>Seconds into the playing animation for a posed figure.</summary>
    public float Time { get; init; }
}
