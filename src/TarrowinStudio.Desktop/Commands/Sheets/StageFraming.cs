using System.Numerics;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Commands.Sheets;

/// <summary>Places a sheet's stage camera on the +z side of a staged mesh, at the distance that fits it in the picture.</summary>
internal static class StageFraming
{
    public static void Frame(Camera camera, Node staged, float smallestHalfSize)
    {
        var mesh = staged.GetComponent<MeshFilter>()?.SharedMesh;
        var world = staged.LocalToWorldMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in mesh?.Positions ?? Array.Empty<Vector3>())
        {
            var w = Vector3.Transform(p, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        if (min.X > max.X) min = max = staged.Position;
        var centre = (min + max) / 2f;
        var size = max - min;
        // The field of view is vertical: a wide mesh needs the distance that fits its width in the picture's aspect.
        float aspect = camera.TargetTexture is { } target ? target.Width / (float)target.Height : 1f;
        float half = MathF.Max(smallestHalfSize, MathF.Max(size.Y, size.X / aspect) / 2f * 1.15f);
        float distance = half / MathF.Tan(camera.FieldOfView * MathF.PI / 360f) + size.Z / 2f;
        camera.Node.Position = centre + new Vector3(0f, 0f, distance);
        camera.NearClip = MathF.Max(0.0005f, distance / 100f);
        camera.FarClip = distance * 4f + 1f;
    }
}
