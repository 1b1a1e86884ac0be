using System.Runtime.CompilerServices;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.State;

namespace TarrowinStudio.Design;

/// <summary>
/// Draws the pictures that saves lack, one at a time, so the save list fills in without holding
/// the window up: local saves written by an older build, changed or copied in by hand, and cloud
/// saves, which keep no picture of their own. The save's figure is put on the stage aside, drawn
/// by the export camera as a save draws it, and the design is put back exactly; the save is only
/// read. A local picture is kept beside its save; a cloud one for this session, with the content
/// it shows, so a cloud save written again is drawn again.
/// </summary>
public sealed class MissingSavePictures
{
    readonly DollDesignManager manager;
    readonly Queue<(string Name, SaveLocation Location)> waiting = new();
    // Saves that cannot be drawn are not tried again until they change.
    readonly Dictionary<string, DateTime> refused = new(StringComparer.Ordinal);
    readonly ConditionalWeakTable<string, byte[]> cloudPictures = new();
    readonly ConditionalWeakTable<string, object> cloudRefused = new();

    internal MissingSavePictures(DollDesignManager manager) => this.manager = manager;

    /// <summary>Whether a save waits for its picture.</summary>
    public bool IsWaiting => waiting.Count > 0;

    /// <summary>A picture drawn, with its save's name and where the save is.</summary>
    public event Action<SavePicture, SaveLocation>? Drawn;

    /// <summary>Puts the local saves whose picture is missing or older than the save in line, instead of any waiting before.</summary>
    public void Want(IEnumerable<SavePicture> listed)
    {
        waiting.Clear();
        foreach (var save in listed)
            if (save.Png == null && !(refused.TryGetValue(save.Name, out var at) && at == save.SavedAtUtc)) waiting.Enqueue((save.Name, SaveLocation.LOCAL));
    }

    /// <summary>Puts the cloud saves without a picture of their content in line, instead of any waiting before.</summary>
    public void WantCloud(IEnumerable<string> names)
    {
        waiting.Clear();
        foreach (var name in names)
            if (manager.Cloud.GetFileData(name) is { } content && !cloudPictures.TryGetValue(content, out _) && !cloudRefused.TryGetValue(content, out _))
                waiting.Enqueue((name, SaveLocation.CLOUD));
    }

    /// <summary>The cloud save's picture and date as this session knows them; no picture until it has been drawn.</summary>
    public SavePicture CloudPicture(string name)
    {
        byte[]? png = manager.Cloud.GetFileData(name) is { } content && cloudPictures.TryGetValue(content, out var drawn) ? drawn : null;
        return new SavePicture(name, manager.Cloud.CloudSavedAtUtc(name) ?? DateTime.MinValue, png);
    }

    /// <summary>Forgets the saves in line.</summary>
    public void Clear() => waiting.Clear();

    /// <summary>Draws the next save in line and keeps its picture; false when none waits or none could be drawn now.</summary>
    public bool DrawNext()
    {
        // A hover preview holds the design it will put back: drawing now would put back the preview.
        if (manager.Preview.IsShowing || manager.History.IsProcessingState) return false;
        while (waiting.TryDequeue(out var next))
        {
            if (next.Location == SaveLocation.CLOUD ? DrawCloud(next.Name) : DrawLocal(next.Name)) return true;
        }
        return false;
    }

    bool DrawLocal(string name)
    {
        if (manager.Stores.ReadPicture(name) is not { Png: null } save) return false;
        if (Draw(save) is { } png)
        {
            Drawn?.Invoke(save with { Png = png }, SaveLocation.LOCAL);
            return true;
        }
        refused[name] = save.SavedAtUtc;
        return false;
    }

    bool DrawCloud(string name)
    {
        if (manager.Cloud.GetFileData(name) is not { } content || cloudPictures.TryGetValue(content, out _)) return false;
        byte[]? png = null;
        try { png = DrawState(manager.Files.ReadCloud(name), name); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The cloud save '{name}' could not be read for its picture: {e.Message}");
        }
        if (png == null)
        {
            cloudRefused.AddOrUpdate(content, content);
            return false;
        }
        cloudPictures.AddOrUpdate(content, png);
        Drawn?.Invoke(CloudPicture(name), SaveLocation.CLOUD);
        return true;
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
        byte[]? png = DrawState(state, save.Name);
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

    byte[]? DrawState(ConfigStateManager.ConfigState state, string name)
    {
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
            Log.Warning($"The save '{name}' could not be drawn for its picture: {e.Message}");
            return null;
        }
        finally { manager.Preview.End(); }
        return png;
    }
}
