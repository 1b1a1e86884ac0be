using System.Numerics;

namespace TarrowinStudio.Export.Models.Print;

/// <summary>
/// The boundary of a voxel solid as triangles: one vertex in each cell between eight voxel centres
/// that the boundary crosses, one quad (two triangles) across each pair of face neighbours of which
/// one is solid, wound to face out. On a solid without pinches this is a closed two-manifold; the
/// vertices are then smoothed, each kept inside its own cell, so the steps of the voxels round off
/// without the surface folding through itself.
/// </summary>
internal static class SurfaceNets
{
    const int SmoothingPasses = 6;

    /// <summary>Vertices, triangles (three indices each) and per triangle the solid voxel it bounds.</summary>
    public static (Vector3[] Vertices, int[] Triangles, int[] Voxels) Mesh(bool[] solid, VoxelBox box)
    {
        var cells = new Dictionary<int, int>();
        var cellOf = new List<(int X, int Y, int Z)>();
        var triangles = new List<int>();
        var voxels = new List<int>();
        // A cell (x, y, z) spans the voxel centres x..x+1, y..y+1, z..z+1; cell indices run from -1.
        int Cell(int x, int y, int z)
        {
            int key = (x + 1) + (box.Nx + 1) * ((y + 1) + (box.Ny + 1) * (z + 1));
            if (!cells.TryGetValue(key, out int vertex))
            {
                cells[key] = vertex = cellOf.Count;
                cellOf.Add((x, y, z));
            }
            return vertex;
        }
        for (int z = 0; z < box.Nz; z++)
            for (int y = 0; y < box.Ny; y++)
                for (int x = 0; x < box.Nx; x++)
                {
                    int i = box.Index(x, y, z);
                    for (int axis = 0; axis < 3; axis++)
                    {
                        int nx = x + (axis == 0 ? 1 : 0), ny = y + (axis == 1 ? 1 : 0), nz = z + (axis == 2 ? 1 : 0);
                        bool here = solid[i];
                        bool there = box.Contains(nx, ny, nz) && solid[box.Index(nx, ny, nz)];
                        if (here == there) continue;
                        // The four cells around the edge between the two centres, counter-clockwise about +axis.
                        int a, b, c, d;
                        if (axis == 0) (a, b, c, d) = (Cell(x, y - 1, z - 1), Cell(x, y, z - 1), Cell(x, y, z), Cell(x, y - 1, z));
                        else if (axis == 1) (a, b, c, d) = (Cell(x - 1, y, z - 1), Cell(x - 1, y, z), Cell(x, y, z), Cell(x, y, z - 1));
                        else (a, b, c, d) = (Cell(x - 1, y - 1, z), Cell(x, y - 1, z), Cell(x, y, z), Cell(x - 1, y, z));
                        // Facing +axis when the solid voxel is the lower one, else the other way round.
                        if (!here) (b, d) = (d, b);
                        triangles.AddRange([a, b, c, a, c, d]);
                        int inside = here ? i : box.Index(nx, ny, nz);
                        voxels.Add(inside);
                        voxels.Add(inside);
                    }
                }

        var vertices = new Vector3[cellOf.Count];
        var low = new Vector3[cellOf.Count];
        var high = new Vector3[cellOf.Count];
        for (int v = 0; v < vertices.Length; v++)
        {
            var (x, y, z) = cellOf[v];
            low[v] = box.Centre(x, y, z);
            high[v] = box.Centre(x + 1, y + 1, z + 1);
            vertices[v] = (low[v] + high[v]) / 2f;
        }
        Smooth(vertices, triangles, low, high);
        return (vertices, triangles.ToArray(), voxels.ToArray());
    }

    /// <summary>Taubin's shrink-free smoothing over the mesh's edges, clamped to each vertex's cell.</summary>
    static void Smooth(Vector3[] vertices, List<int> triangles, Vector3[] low, Vector3[] high)
    {
        var neighbours = new HashSet<int>[vertices.Length];
        for (int v = 0; v < vertices.Length; v++) neighbours[v] = new HashSet<int>();
        for (int t = 0; t < triangles.Count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int p = triangles[t + k], q = triangles[t + (k + 1) % 3];
                neighbours[p].Add(q);
                neighbours[q].Add(p);
            }
        // Keep a little off the cell walls, so neighbouring vertices never coincide.
        var inset = (high[0] - low[0]) * 0.05f;
        var next = new Vector3[vertices.Length];
        for (int pass = 0; pass < SmoothingPasses * 2; pass++)
        {
            float factor = pass % 2 == 0 ? 0.5f : -0.53f;
            for (int v = 0; v < vertices.Length; v++)
            {
                var sum = Vector3.Zero;
                foreach (int n in neighbours[v]) sum += vertices[n];
                var average = sum / Math.Max(1, neighbours[v].Count);
                next[v] = Vector3.Clamp(vertices[v] + (average - vertices[v]) * factor, low[v] + inset, high[v] - inset);
            }
            Array.Copy(next, vertices, vertices.Length);
        }
    }
}
