using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.State;

namespace TarrowinStudio.Design;

/// <summary>
/// Draws the pictures that local saves lack (written by an older build, changed or copied in by
/// hand), one at a time, so the save list fills in without holding the window up. The save's
/// figure is put on the stage aside, drawn by the export camera as a save draws it, and the design
/// is put back exactly; the save file is only read.
/// </summary>
public sealed class MissingSavePictures
{
    readonly DollDesignManager manager;
    readonly Queue<string> waiting = new();
    // Saves that cannot be drawn are not tried again until they change.
    readonly Dictionary<string, DateTime> refused = new(StringComparer.Ordinal);

    internal MissingSavePictures(DollDesignManager manager) => this.manager = manager;

    /// <summary>Whether a save waits for its picture.</summary>
    public bool IsWaiting => waiting.Count > 0;

    /// <summary>A picture drawn and kept beside its save, with its name.</summary>
    public event Action<SavePicture>? Drawn;

    /// <summary>Puts the saves whose picture is missing or older than the save in line, instead of any waiting before.</summary>
    public void Want(IEnumerable<SavePicture> listed)
    {
        waiting.Clear();
        foreach (var save in listed)
            if (save.Png == null && !(refused.TryGetValue(save.Name, out var at) && at == save.SavedAtUtc)) waiting.Enqueue(save.Name);
    }

    /// <summary>Forgets the saves in line.</summary>
    public void Clear() => waiting.Clear();

    /// <summary>Draws the next save in line and keeps its picture; false when none waits or none could be drawn now.</summary>
    public bool DrawNext()
    {
        // A hover preview holds the design it will put back: drawing now would put back the preview.
        if (manager.Preview.IsShowing || manager.History.IsProcessingState) return false;
        while (waiting.TryDequeue(out var name))
        {
            if (manager.Stores.ReadPicture(name) is not { Png: null } save) continue;
            if (Draw(save) is { } png)
            {
                Drawn?.Invoke(save with { Png = png });
                return true;
            }
            refused[name] = save.SavedAtUtc;
        }
        return false;
    }

    byte[]? Draw(SavePicture save)
    {
        var stores = manager.Stores;
        ConfigStateManager.ConfigState state;
        try { state = stores.ReadNamed(save.Name); }
        // Whatever is wrong with the file, the list goes on: the save only lacks its picture.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The save '{save.Name}' could not be read for its picture: {e.Message}");
            return null;
        }
        // The save's figure on today's stage: a backdrop of its own would have to load over several frames.
        var now = manager.BuildState();
        state.Environment = now.Environment;
        state.Export = null;
        byte[]? png;
        try
        {
            manager.Preview.Show(() => manager.Snapshots.ApplyState(state));
            png = SavePictureCamera.Draw(manager.Engine, manager.ExportConfigManager.Camera);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The save '{save.Name}' could not be drawn for its picture: {e.Message}");
            return null;
        }
        finally { manager.Preview.End(); }
        if (png == null) return null;
        // The save may have been written again meanwhile: a picture is only kept for the save it shows.
        if (stores.ReadPicture(save.Name) is not { } again || again.SavedAtUtc != save.SavedAtUtc) return null;
        try { stores.WritePicture(save.Name, png); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The picture of the save '{save.Name}' was not kept: {e.Message}");
            return null;
        }
        return png;
    }
}
