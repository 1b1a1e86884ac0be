/*
 * Lets view tests check rendering without a GPU. RenderCamera walks the assigned scene, keeps the
 * renderers the camera can see and appends one entry to a shared list. ReadPixels then fills a
 * texture from the newest entry of that list and ignores which source texture it is given, so a
 * render has to come before its read-back. Without a scene, entries are still recorded, with no
 * renderers and with fog off.
 */
using System.Numerics;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Tests.Views;

/// <summary>
/// A graphics device that draws nothing: it records each camera render with what the camera saw
/// (fog, its own pose, the renderers on its layers) and reads back pixels of the first seen
/// renderer's primary colour.
/// </summary>
public sealed class RecordingGraphicsDevice : IGraphicsDevice
{
    /// <summary>
    /// Poses and box corners are values taken during the render, so they stay valid after the stage
    /// is cleared. Renderer and Material are live references and show later changes.
    /// </summary>
    public sealed record StagedRenderer(Renderer Renderer, Material? Material, Vector3 Position, Vector3 EulerAngles, Vector3 LocalScale,
        Vector3 LocalPosition, Vector3 BoxMin, Vector3 BoxMax);

    public sealed record Render(Camera Camera, int Frame, bool Fog, Vector3 CameraPosition, Vector3 CameraForward, float FieldOfView,
        IReadOnlyList<StagedRenderer> Seen);

    readonly List<Render> renders = new();

    public Scene? Scene { get; set; }

    /// <summary>The frame number renders are tagged with.</summary>
    public Func<int> Frame { get; set; } = () => 0;

    public IReadOnlyList<Render> Renders => renders;

    public int ReadBacks { get; private set; }

    /// <summary>Runs after each render, e.g. to let it take time on a stepped clock.</summary>
    public Action<Camera>? Rendered { get; set; }

    public void RenderCamera(Camera camera)
    {
        // Begin handlers run before anything is read, so fog or poses they change show up in the
        // entry. The end notification waits until the entry is stored, so settings restored there
        // do not leak into it.
        camera.NotifyBeginRender();
        var seen = new List<StagedRenderer>();
        if (Scene != null)
        {
            foreach (var r in Scene.FindAll<Renderer>())
            {
                // Layer and CullingMask are bit masks; one shared bit is enough to be seen.
                if (!r.Enabled || (r.Layer & camera.CullingMask) == 0) continue;
                var mesh = r.Node.GetComponent<MeshFilter>()?.SharedMesh;
                var (min, max) = Box(r.Node, mesh);
                seen.Add(new StagedRenderer(r, r.Material, r.Node.Position, r.Node.LocalEulerAngles, r.Node.LocalScale, r.Node.LocalPosition, min, max));
            }
        }
        renders.Add(new Render(camera, Frame(), Scene?.RenderSettings.Fog ?? false, camera.Node.Position, camera.Node.Forward, camera.FieldOfView, seen));
        camera.NotifyEndRender();
        Rendered?.Invoke(camera);
    }

    public RenderTexture CreateRenderTexture(int width, int height, int depthBits = 24) => new(width, height, depthBits);

    public void Blit(RenderTexture source, RenderTexture destination) { }

    public void ReadPixels(RenderTexture source, Texture2D into)
    {
        // Counts calls, including those made before any render, which give black.
        ReadBacks++;
        var colour = renders.Count > 0 && renders[^1].Seen.FirstOrDefault()?.Material is { } m
            ? m.GetColor(DollColor.Get(DollColorType.Primary).Id)
            : Color.Black;
        for (int i = 0; i < into.Pixels.Length; i += 4)
        {
            // A channel of 0.2 becomes 51. The loop steps four bytes per pixel in R, G, B, A
            // order, with alpha opaque whatever the material says.
            into.Pixels[i] = (byte)MathF.Round(colour.R * 255f);
            into.Pixels[i + 1] = (byte)MathF.Round(colour.G * 255f);
            into.Pixels[i + 2] = (byte)MathF.Round(colour.B * 255f);
            into.Pixels[i + 3] = 255;
        }
    }

    public byte[] EncodeToPng(Texture2D texture) => Array.Empty<byte>();

    static (Vector3, Vector3) Box(Node node, Mesh? mesh)
    {
        // A renderer without a MeshFilter, or with an empty mesh, gets a zero-size box at its
        // node's position.
        if (mesh == null || mesh.VertexCount == 0) return (node.Position, node.Position);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            // Each vertex is moved to world space before measuring, so the box fits the rotated
            // and scaled part more tightly than transformed local bounds would.
            var w = Vector3.Transform(p, node.LocalToWorldMatrix);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
