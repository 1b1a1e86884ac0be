using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Rendering;

/// <summary>A copy-able bag of colour and float properties addressed by property id, plus an optional texture.</summary>
public sealed class Material
{
    readonly Dictionary<int, Color> colors;
    readonly Dictionary<int, float> floats;

    public Material(string name = "Material")
    {
        Name = name;
        colors = new();
        floats = new();
    }

    /// <summary>A copy with the same properties; later changes to either leave the other alone.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        colors = new(source.colors);
        floats = new(source.floats);
        MainTexture = source.MainTexture;
    }

    public string Name { get; set; }

    public Texture? MainTexture { get; set; }

    /// <summary>Bumped on every change so renderers can skip re-uploading unchanged uniforms.</summary>
    public int Version { get; private set; }

    public bool HasProperty(int id) => colors.ContainsKey(id) || floats.ContainsKey(id);

    public void SetColor(int id, Color value) { colors[id] = value; Version++; }
    public void SetColor(string name, Color value) => SetColor(MaterialProperties.PropertyToID(name), value);
    public Color GetColor(int id) => colors.TryGetValue(id, out var c) ? c : Color.Clear;
    public Color GetColor(string name) => GetColor(MaterialProperties.PropertyToID(name));

    public void SetFloat(int id, float value) { floats[id] = value; Version++; }
    public void SetFloat(string name, float value) => SetFloat(MaterialProperties.PropertyToID(name), value);
    public float GetFloat(int id) => floats.TryGetValue(id, out var f) ? f : 0f;
    public float GetFloat(string name) => GetFloat(MaterialProperties.PropertyToID(name));

    public IReadOnlyDictionary<int, Color> Colors => colors;
    public IReadOnlyDictionary<int, float> Floats => floats;
}
