using System.Numerics;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Tests.Preview;

/// <summary>Draws meshes (metres, doll space) from several sides into one PNG.</summary>
public static class FigurePicture
{
    /// <summary>Renders front, right side and back views side by side; returns the covered pixel count.</summary>
    public static int Render(string path, IEnumerable<Mesh> meshes, Material material, float yMin = -0.05f, float yMax = 1.85f, int size = 420, float xHalf = 0.5f, int views = 4)
    {
        var list = meshes.ToList();
        float[] turns = new[] { 0f, 90f, 180f, 30f }[..views];
        var r = new SoftwareRenderer(size * turns.Length * (int)(xHalf * 2f / (yMax - yMin) * 100f) / 100, size);
        float panel = xHalf * 2f;
        int covered = 0;
        for (int v = 0; v < turns.Length; v++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turns[v] * MathF.PI / 180f);
            foreach (var m in list)
            {
                // Camera at +z looking back: screen x is −world x, depth grows towards −z.
                var view = m.Positions.Select(p => { var w = Vector3.Transform(p, q); return new Vector3(-w.X + xHalf + v * panel, w.Y, -w.Z); }).ToArray();
                var normals = m.Normals.Select(n => { var w = Vector3.Transform(n, q); return new Vector3(-w.X, w.Y, -w.Z); }).ToArray();
                r.Draw(view, normals, m.ColorZones, m.Indices, z => Paint(material, z), new Vector2(0f, yMin), new Vector2(panel * turns.Length, yMax));
            }
        }
        covered = r.Covered;
        r.Save(path);
        return covered;
    }

    static Color Paint(Material material, byte zone) => material.GetColor(DollColor.Get((DollColorType)zone).Id);
}
