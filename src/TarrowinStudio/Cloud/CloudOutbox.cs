using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Cloud;

/// <summary>
/// Cloud saves still on their way when the designer closed, kept as files on this computer
/// (one JSON file each) until their player signs in again and they are sent.
/// </summary>
public sealed class CloudOutbox(string folder)
{
    public string Folder => folder;

    /// <summary>Writes each save; a later save of the same player and name replaces the kept one.</summary>
    public void Keep(IEnumerable<UnsentCloudSave> saves)
    {
        foreach (var save in saves)
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(PathOf(save.EntityId, save.Name), JsonSerializer.SerializeToUtf8Bytes(save));
        }
    }

    /// <summary>The kept saves; a file that cannot be read is left in place and logged.</summary>
    public IReadOnlyList<UnsentCloudSave> Kept()
    {
        if (!Directory.Exists(folder)) return [];
        var kept = new List<UnsentCloudSave>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                if (JsonSerializer.Deserialize<UnsentCloudSave>(File.ReadAllBytes(file)) is { EntityId: not null, Name: not null, Content: not null } save)
                    kept.Add(save);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Log.Warning($"A kept cloud save could not be read: {Path.GetFileName(file)}", e);
            }
        }
        return kept;
    }

    /// <summary>Queues the signed-in player's kept saves for upload; each stays kept until the backend confirms it (<see cref="Forget"/>).</summary>
    public int SendFor(PlayfabDataManager cloud, Action<string> onFailure)
    {
        if (!cloud.IsLoggedIn || cloud.EntityId is not { } entity) return 0;
        int sent = 0;
        foreach (var save in Kept().Where(s => s.EntityId == entity))
        {
            cloud.UploadFile(save.Name, save.Content, _ => onFailure(save.Name));
            sent++;
        }
        return sent;
    }

    /// <summary>Drops the kept copy of a save the backend has confirmed, unless a newer one of that name was kept meanwhile.</summary>
    public void Forget(UnsentCloudSave confirmed)
    {
        string path = PathOf(confirmed.EntityId, confirmed.Name);
        if (!File.Exists(path)) return;
        try
        {
            if (JsonSerializer.Deserialize<UnsentCloudSave>(File.ReadAllBytes(path))?.Content == confirmed.Content) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("A sent cloud save's kept copy could not be removed", e);
        }
    }

    // The file name says nothing about the player or the design; the content does.
    string PathOf(string entityId, string name) =>
        Path.Combine(folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(entityId + "\n" + name)))[..32] + ".json");
}
