/*
 * Keeps a short list of design names, each with its local or cloud location, as one text setting
 * of tagged lines. Nothing is cached: Entries parses the setting on each read, and Add reads the
 * list through it, moves the new design to the front, cuts the list to Most and hands it to Store,
 * which writes and saves at once.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Editor;

/// <summary>The designs saved or opened last, newest first, kept in the settings ("RecentDesigns") over restarts.</summary>
internal sealed class RecentDesigns
{
    public const string SettingKey = "RecentDesigns";

    /// <summary>How many the File menu offers.</summary>
    public const int Most = 8;

    const string LocalTag = "local:", CloudTag = "cloud:";

    readonly KeyValueSettings settings;

    public RecentDesigns(KeyValueSettings settings) => this.settings = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>Newest first; lines of the setting that name no design are passed over.</summary>
    public IReadOnlyList<(string Name, SaveLocation Location)> Entries
    {
        get
        {
            var entries = new List<(string, SaveLocation)>();
            foreach (var line in settings.GetString(SettingKey).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                // The tag gives the location and the rest is the name, so "cloud:Knight" reads as
                // ("Knight", CLOUD). A bare tag or an unknown one adds no entry.
                if (line.StartsWith(LocalTag, StringComparison.Ordinal) && line.Length > LocalTag.Length) entries.Add((line[LocalTag.Length..], SaveLocation.LOCAL));
                else if (line.StartsWith(CloudTag, StringComparison.Ordinal) && line.Length > CloudTag.Length) entries.Add((line[CloudTag.Length..], SaveLocation.CLOUD));
            }
            return entries;
        }
    }

    /// <summary>Puts the design first, once.</summary>
    public void Add(string name, SaveLocation location)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Dropping the old entry before prepending moves a known design to the front instead of
        // listing it twice. With eight others stored, a new one pushes out the oldest.
        var entries = Entries.Where(e => !Same(e, name, location)).Prepend((name, location)).Take(Most);
        Store(entries);
    }

    /// <summary>
    /// Cloud names match whatever their case, so "Knight" and "knight" share one cloud entry but
    /// make two local ones.
    /// </summary>
    static bool Same((string Name, SaveLocation Location) entry, string name, SaveLocation location) =>
        entry.Location == location && string.Equals(entry.Name, name, location == SaveLocation.CLOUD ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    void Store(IEnumerable<(string Name, SaveLocation Location)> entries)
    {
        settings.SetString(SettingKey, string.Join('\n', entries.Select(e => (e.Location == SaveLocation.CLOUD ? CloudTag : LocalTag) + e.Name)));
        settings.Save();
    }
}
