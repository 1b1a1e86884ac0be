using System.Numerics;

namespace TarrowinStudio.Export.Models.Print;

/// <summary>
/// The voxels one part of the figure fills. Part meshes are not always closed (a sleeve ends
/// under a glove, a neck under the head), so inside is voted on: along each axis, in both
/// directions, the crossings of a ray through the voxel centres are counted with their sides, and a
/// voxel is inside when most of the six counts say so. For a closed mesh all six agree; a hole
/// misleads only the rays that pass through it. Every voxel a triangle passes through is filled too,
/// so sheets and features thinner than a voxel never vanish.
/// </summary>
internal static class PieceVoxels
{
    // Rays pass a little off the voxel centres, so they almost never graze an edge or a corner exactly.
    const float JitterU = 0.001373f, JitterV = 0.002917f;

    public static bool[] Fill(IReadOnlyList<PrintTriangle> triangles, VoxelBox box)
    {
        var votes = new byte[box.Count];
        for (int axis = 0; axis < 3; axis++) Vote(triangles, box, axis, votes);
        var solid = new bool[box.Count];
        for (int i = 0; i < solid.Length; i++) solid[i] = votes[i] > 3;
        foreach (var t in triangles) MarkSurface(t, box, solid);
        return solid;
    }

    static float Get(Vector3 p, int axis) => axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;

    static int Dim(VoxelBox box, int axis) => axis == 0 ? box.Nx : axis == 1 ? box.Ny : box.Nz;

    static void Vote(IReadOnlyList<PrintTriangle> triangles, VoxelBox box, int w, byte[] votes)
    {
        // (u, v, w) cyclic, so a triangle's area in the (u, v) plane has the sign of its normal along w.
        int u = (w + 1) % 3, v = (w + 2) % 3;
        int nu = Dim(box, u), nv = Dim(box, v), nw = Dim(box, w);
        float ou = Get(box.Origin, u), ov = Get(box.Origin, v), ow = Get(box.Origin, w), h = box.Size;
        var rays = new List<(float At, int Enter)>?[nu * nv];
        foreach (var t in triangles)
        {
            float au = Get(t.A, u), av = Get(t.A, v), bu = Get(t.B, u), bv = Get(t.B, v), cu = Get(t.C, u), cv = Get(t.C, v);
            double area = (double)(bu - au) * (cv - av) - (double)(bv - av) * (cu - au);
            if (Math.Abs(area) < 1e-12) continue;
            int i0 = Math.Max(0, (int)MathF.Floor((MathF.Min(au, MathF.Min(bu, cu)) - ou) / h - 0.5f - JitterU));
            int i1 = Math.Min(nu - 1, (int)MathF.Ceiling((MathF.Max(au, MathF.Max(bu, cu)) - ou) / h - 0.5f - JitterU));
            int j0 = Math.Max(0, (int)MathF.Floor((MathF.Min(av, MathF.Min(bv, cv)) - ov) / h - 0.5f - JitterV));
            int j1 = Math.Min(nv - 1, (int)MathF.Ceiling((MathF.Max(av, MathF.Max(bv, cv)) - ov) / h - 0.5f - JitterV));
            // Entering the solid along +w means facing -w.
            int enter = area < 0 ? 1 : -1;
            float aw = Get(t.A, w), bw = Get(t.B, w), cw = Get(t.C, w);
            for (int j = j0; j <= j1; j++)
            {
                double pv = ov + (j + 0.5 + JitterV) * h;
                for (int i = i0; i <= i1; i++)
                {
                    double pu = ou + (i + 0.5 + JitterU) * h;
                    double l0 = ((double)bu - pu) * ((double)cv - pv) - ((double)bv - pv) * ((double)cu - pu);
                    double l1 = ((double)cu - pu) * ((double)av - pv) - ((double)cv - pv) * ((double)au - pu);
                    double l2 = ((double)au - pu) * ((double)bv - pv) - ((double)av - pv) * ((double)bu - pu);
                    bool inside = area > 0 ? l0 >= 0 && l1 >= 0 && l2 >= 0 : l0 <= 0 && l1 <= 0 && l2 <= 0;
                    if (!inside) continue;
                    float at = (float)((l0 * aw + l1 * bw + l2 * cw) / area);
                    (rays[i + nu * j] ??= new()).Add((at, enter));
                }
            }
        }
        var cell = new int[3];
        for (int j = 0; j < nv; j++)
            for (int i = 0; i < nu; i++)
            {
                var ray = rays[i + nu * j];
                if (ray == null) continue;
                ray.Sort((a, b) => a.At.CompareTo(b.At));
                int total = 0;
                foreach (var c in ray) total += c.Enter;
                int k = 0, before = 0;
                for (int s = 0; s < nw; s++)
                {
                    float at = ow + (s + 0.5f) * h;
                    while (k < ray.Count && ray[k].At < at) before += ray[k++].Enter;
                    int vote = (before > 0 ? 1 : 0) + (before - total > 0 ? 1 : 0);
                    if (vote == 0) continue;
                    cell[u] = i;
                    cell[v] = j;
                    cell[w] = s;
                    votes[box.Index(cell[0], cell[1], cell[2])] += (byte)vote;
                }
            }
    }

    /// <summary>Fills every voxel a triangle passes through, by points on it closer together than half a voxel.</summary>
    public static void MarkSurface(PrintTriangle t, VoxelBox box, bool[] solid, Action<int>? marked = null)
    {
        float longest = MathF.Max((t.B - t.A).Length(), MathF.Max((t.C - t.B).Length(), (t.A - t.C).Length()));
        int n = Math.Max(1, (int)MathF.Ceiling(longest / (0.5f * box.Size)));
        for (int i = 0; i <= n; i++)
            for (int j = 0; i + j <= n; j++)
            {
                var p = t.A + (t.B - t.A) * (i / (float)n) + (t.C - t.A) * (j / (float)n);
                int x = (int)MathF.Floor((p.X - box.Origin.X) / box.Size);
                int y = (int)MathF.Floor((p.Y - box.Origin.Y) / box.Size);
                int z = (int)MathF.Floor((p.Z - box.Origin.Z) / box.Size);
                if (!box.Contains(x, y, z)) continue;
                int at = box.Index(x, y, z);
                solid[at] = true;
                marked?.Invoke(at);
            }
    }
}
