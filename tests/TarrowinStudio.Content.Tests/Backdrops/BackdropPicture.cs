/*
 * Projects world triangles through a camera at Eye looking at Target and passes them to a
 * SoftwareRenderer, with several views side by side in one image. A caller sets Eye and Target,
 * calls Draw for each mesh of that view, then NextView to move one panel right, and Save at the
 * end. Clip cuts triangles at the near plane first, so the perspective division never meets a
 * depth of zero or less.
 */
using System.Numerics;
using TarrowinStudio.Content.Tests.Preview;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Content.Tests.Backdrops;

/// <summary>Draws world-space meshes in perspective from a camera, clipped at the near plane, for looking at backdrops.</summary>
public sealed class BackdropPicture
{
    readonly SoftwareRenderer renderer;
    readonly int views;
    int view;

    public BackdropPicture(int width, int height, int views)
    {
        renderer = new SoftwareRenderer(width * views, height);
        this.views = views;
        Aspect = (float)width / height;
    }

    float Aspect { get; }

    public Vector3 Eye { get; set; }
    public Vector3 Target { get; set; }

    public void NextView() => view++;

    public void Draw(IReadOnlyList<Vector3> world, IReadOnlyList<int> indices, IReadOnlyList<byte> zones, Material material)
    {
        // Eye and Target must differ and the view must not be vertical, or a zero vector is
        // normalised and the axes become NaN.
        var f = Vector3.Normalize(Target - Eye);
        var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var u = Vector3.Cross(f, r);
        float t = MathF.Tan(20f * MathF.PI / 180f);
        const float near = 0.05f;
        var pts = new List<Vector3>();
        var nrm = new List<Vector3>();
        var zs = new List<byte>();
        var idx = new List<int>();
        Vector3 Cam(Vector3 p) { var d = p - Eye; return new Vector3(Vector3.Dot(d, r), Vector3.Dot(d, u), Vector3.Dot(d, f)); }
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            var a = Cam(world[indices[i]]); var b = Cam(world[indices[i + 1]]); var c = Cam(world[indices[i + 2]]);
            var poly = Clip(new List<Vector3> { a, b, c }, near);
            if (poly.Count < 3) continue;
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            // Camera z grows away from the eye, so a normal with positive z is turned to face the
            // viewer, whatever the winding.
            if (n.Z > 0f) n = -n;
            int start = pts.Count;
            foreach (var p in poly)
            {
                // Each panel is 2 * Aspect wide: at 480 by 360 the centres of views 0, 1 and 2 lie
                // at 1.33, 4 and 6.67.
                pts.Add(new Vector3(p.X / p.Z / t + Aspect * (2 * view + 1), p.Y / p.Z / t, p.Z));
                nrm.Add(n);
                zs.Add(zones[indices[i]]);
            }
            for (int k = 1; k + 1 < poly.Count; k++) { idx.Add(start); idx.Add(start + k); idx.Add(start + k + 1); }
        }
        renderer.Draw(pts.ToArray(), nrm.ToArray(), zs.ToArray(), idx.ToArray(), z => material.GetColor(DollColor.Get((DollColorType)z).Id),
            new Vector2(0f, -1f), new Vector2(Aspect * 2 * views, 1f));
    }

    static List<Vector3> Clip(List<Vector3> poly, float near)
    {
        var result = new List<Vector3>();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            bool ia = a.Z >= near, ib = b.Z >= near;
            if (ia) result.Add(a);
            // An edge from depth 0.01 to 0.09 is cut halfway for a near plane of 0.05. The ends
            // lie on opposite sides, so the divisor cannot be zero.
            if (ia != ib) result.Add(Vector3.Lerp(a, b, (near - a.Z) / (b.Z - a.Z)));
        }
        return result;
    }

    public void Save(string path) => renderer.Save(path);
}
