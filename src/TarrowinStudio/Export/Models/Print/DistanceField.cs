namespace TarrowinStudio.Export.Models.Print;

/// <summary>Exact squared Euclidean distances on a voxel box, in voxel units (Felzenszwalb and Huttenlocher's separable transform).</summary>
internal static class DistanceField
{
    // Large but finite, so the parabola intersections never meet infinity minus infinity.
    const double Far = 1e12;

    /// <summary>Per voxel, the squared distance from its centre to the nearest centre of a voxel in <paramref name="set"/>.</summary>
    public static double[] SquaredTo(bool[] set, VoxelBox box)
    {
        var d = new double[set.Length];
        for (int i = 0; i < d.Length; i++) d[i] = set[i] ? 0 : Far;
        int longest = Math.Max(box.Nx, Math.Max(box.Ny, box.Nz));
        var f = new double[longest];
        var result = new double[longest];
        var z = new double[longest + 1];
        var v = new int[longest];
        for (int zz = 0; zz < box.Nz; zz++)
            for (int y = 0; y < box.Ny; y++) Line(d, box.Index(0, y, zz), 1, box.Nx, f, result, z, v);
        for (int zz = 0; zz < box.Nz; zz++)
            for (int x = 0; x < box.Nx; x++) Line(d, box.Index(x, 0, zz), box.Nx, box.Ny, f, result, z, v);
        for (int y = 0; y < box.Ny; y++)
            for (int x = 0; x < box.Nx; x++) Line(d, box.Index(x, y, 0), box.Nx * box.Ny, box.Nz, f, result, z, v);
        return d;
    }

    /// <summary>The voxels within <paramref name="radius"/> voxels of <paramref name="set"/>.</summary>
    public static bool[] Grow(bool[] set, VoxelBox box, double radius)
    {
        var d = SquaredTo(set, box);
        var grown = new bool[set.Length];
        double r2 = radius * radius;
        for (int i = 0; i < d.Length; i++) grown[i] = d[i] <= r2;
        return grown;
    }

    static void Line(double[] d, int start, int stride, int n, double[] f, double[] result, double[] z, int[] v)
    {
        for (int q = 0; q < n; q++) f[q] = d[start + q * stride];
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = Meet(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            double dq = q - v[k];
            result[q] = dq * dq + f[v[k]];
        }
        for (int q = 0; q < n; q++) d[start + q * stride] = Math.Min(result[q], Far);
    }

    static double Meet(double[] f, int q, int p) => (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);
}
