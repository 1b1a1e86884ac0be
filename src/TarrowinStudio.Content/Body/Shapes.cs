using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Body;

/// <summary>Small solids for gear: domes, boxes, cylinders and curved horns.</summary>
internal static class Shapes
{
    /// <summary>A spherical shell band around <paramref name="axis"/> from polar angle φ0 to φ1, with a rim.</summary>
    public static void Dome(MeshBuilder mb, Vector3 center, Vector3 axis, float radius, float phi0, float phi1, SkinWeights w, DollColorType zone,
        float thickness = 0.5f, float u0 = 0f, float u1 = MathF.Tau, bool flat = true)
    {
        var a = Vector3.Normalize(axis);
        var (b, c) = Seams.LimbFrame(a);
        bool wrap = MathF.Abs(u1 - u0 - MathF.Tau) < 1e-3f;
        SurfacePatch.Emit(mb, (u, v) =>
        {
            var d = a * MathF.Cos(v) + (b * MathF.Cos(u) + c * MathF.Sin(u)) * MathF.Sin(v);
            return (center + d * radius, d);
        }, u0, u1, wrap ? 12 : 8, phi0, phi1, 3, thickness, _ => w, zone, flat, wrapU: wrap);
    }

    /// <summary>A box with centre, half sizes and orientation.</summary>
    public static void Box(MeshBuilder mb, Vector3 center, Vector3 half, Quaternion turn, SkinWeights w, DollColorType zone)
    {
        var corners = new int[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = mb.AddVertex(center + Vector3.Transform(local, turn), w);
        }
        int[][] faces = { new[] { 0, 2, 3, 1 }, new[] { 4, 5, 7, 6 }, new[] { 0, 1, 5, 4 }, new[] { 2, 6, 7, 3 }, new[] { 0, 4, 6, 2 }, new[] { 1, 3, 7, 5 } };
        foreach (var f in faces)
        {
            var p0 = mb.Position(corners[f[0]]); var p1 = mb.Position(corners[f[1]]); var p2 = mb.Position(corners[f[2]]);
            var mid = (p0 + p2) / 2f;
            bool outward = Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), mid - center) >= 0f;
            if (outward) mb.AddQuad(corners[f[0]], corners[f[1]], corners[f[2]], corners[f[3]], zone, true);
            else mb.AddQuad(corners[f[0]], corners[f[3]], corners[f[2]], corners[f[1]], zone, true);
        }
    }

    /// <summary>A capped tube from a to b, radius tapering from r0 to r1, bowed by <paramref name="bend"/>.</summary>
    public static void Rod(MeshBuilder mb, Vector3 a, Vector3 b, float r0, float r1, SkinWeights w, DollColorType zone, Vector3 bend = default, int segments = 4, bool flat = false)
    {
        var limb = new Limb
        {
            Segments = segments,
            Center = t => Vector3.Lerp(a, b, t) + bend * (4f * t * (1f - t)),
            Depth = t => r0 + (r1 - r0) * t,
            Width = t => r0 + (r1 - r0) * t,
            Weights = _ => w,
        };
        limb.Emit(mb, (_, _) => zone, flat: flat);
    }

    /// <summary>A flat, slightly thick plate: a quad fan between two edges, for capes, plumes and wings.</summary>
    public static void Sheet(MeshBuilder mb, Func<float, float, Vector3> at, Vector3 outward, int nu, int nv, Func<Vector3, SkinWeights> w, DollColorType zone, float thickness = 0.4f)
    {
        SurfacePatch.Emit(mb, (u, v) => (at(u, v), Vector3.Normalize(outward)), 0f, 1f, nu, 0f, 1f, nv, thickness, w, zone, false);
    }
}
