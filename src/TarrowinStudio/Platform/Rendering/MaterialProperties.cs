namespace TarrowinStudio.Platform.Rendering;

/// <summary>The process-wide table that gives every material property name a stable integer id.</summary>
public static class MaterialProperties
{
    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> names = new();

    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (ids)
        {
            if (ids.TryGetValue(name, out var id)) return id;
            id = names.Count;
            names.Add(name);
            ids[name] = id;
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (ids) return id >= 0 && id < names.Count ? names[id] : throw new ArgumentOutOfRangeException(nameof(id), id, "Unknown material property id.");
    }
}
