using System.Numerics;
using System.Text.Json;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Editor;

/// <summary>
/// What a restart carries on beside the autosave, which the save format has no field for: the
/// design's name and where it is saved, and the view of it (zoom, pan and turn are no edits, so
/// the autosave may predate them). A missing or unreadable file starts as before.
/// </summary>
internal sealed class DesignerResume
{
    public const string FileName = "designer.json";

    static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public string? Name { get; set; }
    public SaveLocation? Location { get; set; }
    public bool Wrote { get; set; }
    public bool Saved { get; set; }
    public ZoomLevels Zoom { get; set; } = ZoomLevels.STANDARD;
    public float[]? Camera { get; set; }
    public float Turn { get; set; }

    /// <summary>The file beside the autosave at <paramref name="autoSavePath"/>.</summary>
    public static string PathBeside(string autoSavePath) => Path.Combine(Path.GetDirectoryName(autoSavePath)!, FileName);

    /// <summary>Writes the document and the view as the designer leaves them.</summary>
    public static void Write(string path, DesignDocument document, DollDesignManager manager)
    {
        var record = document.Record();
        var resume = new DesignerResume
        {
            Name = record.Name,
            Location = record.Location,
            Wrote = record.Wrote,
            Saved = record.Saved,
            Zoom = manager.Stage.ZoomLevel,
            Turn = manager.DollGo.LocalEulerAngles.Y,
        };
        if (manager.Stage.MoveCameras.Count > 0)
        {
            var p = manager.Stage.MoveCameras[0].Node.Position;
            resume.Camera = [p.X, p.Y, p.Z];
        }
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(resume, Options));
    }

    /// <summary>Carries the last session on: the document's name and the view as it was left. Nothing happens without a readable file.</summary>
    public static void Apply(string path, DesignDocument document, DollDesignManager manager)
    {
        if (!File.Exists(path)) return;
        DesignerResume? resume;
        try { resume = JsonSerializer.Deserialize<DesignerResume>(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The designer's resume file '{path}' was not read", e);
            return;
        }
        if (resume == null) return;
        document.Resume(new DocumentRecord(resume.Name, resume.Location, resume.Wrote, resume.Saved));
        if (!Enum.IsDefined(resume.Zoom) || resume.Camera is not { Length: 3 } c || !c.All(float.IsFinite) || !float.IsFinite(resume.Turn)) return;
        manager.Stage.SetZoomLevel(resume.Zoom);
        manager.Stage.SetCameraPosition(new Vector3(c[0], c[1], c[2]));
        manager.Stage.SetDollRotation(resume.Turn);
    }
}
