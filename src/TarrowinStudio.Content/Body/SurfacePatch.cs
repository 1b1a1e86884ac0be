using System.Numerics;
using TarrowinStudio.Content.Modelling;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Body;

/// <summary>
/// A shell laid over a parametric surface: a grid of samples pushed out along the surface's
/// outward direction, with a rim folding back to the surface so the piece reads as solid.
/// Armour plates, belts, collars and hair are made this way.
/// </summary>
internal static class SurfacePatch
{
    /// <summary>
    /// Emits the shell over u in [u0, u1] and v in [v0, v1]. <paramref name="surface"/> returns a
    /// point and its outward direction; <paramref name="thickness"/> is the standoff per sample.
    /// With <paramref name="wrapU"/> the u direction closes on itself (a band around a body);
    /// <paramref name="occlusion"/> darkens the outer surface where light hardly gets in (between locks).
    /// </summary>
    public static void Emit(MeshBuilder mb, Func<float, float, (Vector3 Point, Vector3 Out)> surface,
        float u0, float u1, int nu, float v0, float v1, int nv, Func<float, float, float> thickness,
        Func<Vector3, SkinWeights> weights, DollColorType zone, bool flat = true, bool wrapU = false, bool rim = true,
        Func<int, int, DollColorType>? zoneAt = null, Func<float, float, float>? occlusion = null, float bevel = 0f)
    {
        int cols = wrapU ? nu : nu + 1;
        var outer = new int[cols, nv + 1];
        var inner = new int[cols, nv + 1];
        for (int i = 0; i < cols; i++)
            for (int j = 0; j <= nv; j++)
            {
                float u = u0 + (u1 - u0) * i / nu, v = v0 + (v1 - v0) * j / nv;
                var (p, o) = surface(u, v);
                // A bevelled plate stands lower along its edges, so that a slope catches the light all round it.
                bool edge = j == 0 || j == nv || (!wrapU && (i == 0 || i == nu));
                var q = p + o * thickness(u, v) * (edge ? 1f - bevel : 1f);
                outer[i, j] = mb.AddVertex(q, weights(p));
                if (occlusion != null) mb.SetShade(outer[i, j], occlusion(u, v));
                inner[i, j] = rim ? mb.AddVertex(p + o * 0.15f, weights(p)) : -1;
            }
        // Orientation: the quad (i,j),(i+1,j),(i+1,j+1),(i,j+1) must face along the outward direction.
        var (pa, oa) = surface(u0 + (u1 - u0) * 0.5f / nu, v0 + (v1 - v0) * 0.5f / nv);
        var e1 = surface(u0 + (u1 - u0) * 1.5f / nu, v0 + (v1 - v0) * 0.5f / nv).Point - pa;
        var e2 = surface(u0 + (u1 - u0) * 0.5f / nu, v0 + (v1 - v0) * 1.5f / nv).Point - pa;
        bool forward = Vector3.Dot(Vector3.Cross(e1, e2), oa) >= 0f;
        void Quad(int a, int b, int c, int d, DollColorType z)
        {
            if (forward) mb.AddQuad(a, b, c, d, z, flat);
            else mb.AddQuad(a, d, c, b, z, flat);
        }
        for (int i = 0; i < nu; i++)
            for (int j = 0; j < nv; j++)
            {
                int i1 = (i + 1) % cols;
                Quad(outer[i, j], outer[i1, j], outer[i1, j + 1], outer[i, j + 1], zoneAt?.Invoke(i, j) ?? zone);
            }
        if (!rim) return;
        // Rims along v = v0 and v = v1 (and along u when the band is open), folding back to the body.
        for (int i = 0; i < nu; i++)
        {
            int i1 = (i + 1) % cols;
            Quad(inner[i, 0], inner[i1, 0], outer[i1, 0], outer[i, 0], zone);
            Quad(outer[i, nv], outer[i1, nv], inner[i1, nv], inner[i, nv], zone);
        }
        if (wrapU) return;
        for (int j = 0; j < nv; j++)
        {
            Quad(inner[0, j], outer[0, j], outer[0, j + 1], inner[0, j + 1], zone);
            Quad(outer[nu, j], inner[nu, j], inner[nu, j + 1], outer[nu, j + 1], zone);
        }
    }

    public static void Emit(MeshBuilder mb, Func<float, float, (Vector3 Point, Vector3 Out)> surface,
        float u0, float u1, int nu, float v0, float v1, int nv, float thickness,
        Func<Vector3, SkinWeights> weights, DollColorType zone, bool flat = true, bool wrapU = false, bool rim = true) =>
        Emit(mb, surface, u0, u1, nu, v0, v1, nv, (_, _) => thickness, weights, zone, flat, wrapU, rim);
}
