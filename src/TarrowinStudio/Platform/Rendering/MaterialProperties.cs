/*
 * Ids are handed out in order of first request, so each is also its name's index in the list, and
 * both lookups lock the same dictionary to keep the two collections in step.
 */
namespace TarrowinStudio.Platform.Rendering;

/// <summary>The process-wide table that gives every material property name a stable integer id.</summary>
public static class MaterialProperties
{
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = new();

    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            // Entries are never removed, so the count is the next free index.
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Ids) return id >= 0 && id < Names.Count ? Names[id] : throw new ArgumentOutOfRangeException(nameof(id), id, "Unknown material property id.");
    }
}
