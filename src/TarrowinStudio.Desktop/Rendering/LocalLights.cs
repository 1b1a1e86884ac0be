using System.Numerics;
using TarrowinStudio.Content.Backdrops;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>The few backdrop lights nearest the figure that reach it, which the shaders add up per pixel.</summary>
sealed class LocalLights
{
    public const int Max = 4;

    readonly Vector4[] positions = new Vector4[Max];
    readonly Vector3[] colors = new Vector3[Max];
    readonly List<(float Distance, BackdropLight Light)> found = new();

    public int Count { get; private set; }

    /// <summary>A number that changes whenever the chosen lights do, for pictures kept from an earlier frame.</summary>
    public int Version { get; private set; }

    /// <summary>Hands the lights to a surface program.</summary>
    public void SetOn(ShaderProgram p)
    {
        p.Set("uPointCount", Count);
        p.Set("uPointPos", positions.AsSpan());
        p.Set("uPointColor", colors.AsSpan());
    }

    /// <summary>Chooses the lights of <paramref name="scene"/> that reach <paramref name="around"/> (the figure's middle), nearest first.</summary>
    public void Update(Scene scene, Vector3? around)
    {
        found.Clear();
        if (around is { } centre)
            foreach (var light in scene.FindAll<BackdropLight>())
            {
                if (!light.IsActiveAndEnabled || light.Intensity <= 0f) continue;
                float d = Vector3.Distance(light.Node.Position, centre);
                if (d < light.Range + 1f) found.Add((d, light));
            }
        found.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        int hash = 17;
        Count = Math.Min(found.Count, Max);
        for (int i = 0; i < Count; i++)
        {
            var l = found[i].Light;
            positions[i] = new Vector4(l.Node.Position, l.Range);
            // Linear light, as the shaders add it up.
            colors[i] = new Vector3(l.Color.R * l.Color.R, l.Color.G * l.Color.G, l.Color.B * l.Color.B) * l.Intensity;
            hash = HashCode.Combine(hash, positions[i], colors[i]);
        }
        Version = hash;
    }
}
