namespace TarrowinStudio.Export.Models.Print;

/// <summary>
/// Makes a voxel set into one solid whose boundary is a closed two-manifold: hollows filled,
/// separate pieces joined to the largest by struts (specks dropped), and no two voxels touching
/// only along an edge or at a corner, the configurations where a boundary would pinch.
/// </summary>
internal static class SolidShaper
{
    /// <summary>Pieces smaller than this many voxels are specks of rounding and are dropped, not joined.</summary>
    const int Speck = 27;

    /// <summary>Shapes <paramref name="solid"/> in place; returns how many separate pieces were joined on.</summary>
    public static int Shape(bool[] solid, VoxelBox box, double strutRadius)
    {
        FillHollows(solid, box);
        int joined = Join(solid, box, strutRadius);
        while (RemovePinches(solid, box)) { }
        FillHollows(solid, box);
        return joined;
    }

    static readonly (int X, int Y, int Z)[] Faces = [(1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1)];

    static IEnumerable<int> Neighbours(VoxelBox box, int i)
    {
        int x = i % box.Nx, y = i / box.Nx % box.Ny, z = i / (box.Nx * box.Ny);
        foreach (var (dx, dy, dz) in Faces)
            if (box.Contains(x + dx, y + dy, z + dz)) yield return box.Index(x + dx, y + dy, z + dz);
    }

    /// <summary>Every empty voxel the outside cannot reach becomes solid.</summary>
    static void FillHollows(bool[] solid, VoxelBox box)
    {
        var outside = new bool[solid.Length];
        var queue = new Queue<int>();
        for (int z = 0; z < box.Nz; z++)
            for (int y = 0; y < box.Ny; y++)
                for (int x = 0; x < box.Nx; x++)
                {
                    if (x != 0 && y != 0 && z != 0 && x != box.Nx - 1 && y != box.Ny - 1 && z != box.Nz - 1) continue;
                    int i = box.Index(x, y, z);
                    if (solid[i] || outside[i]) continue;
                    outside[i] = true;
                    queue.Enqueue(i);
                }
        while (queue.Count > 0)
            foreach (int n in Neighbours(box, queue.Dequeue()))
                if (!solid[n] && !outside[n])
                {
                    outside[n] = true;
                    queue.Enqueue(n);
                }
        for (int i = 0; i < solid.Length; i++) solid[i] = !outside[i];
    }

    /// <summary>Per voxel its piece (voxels joined through faces), -1 where empty; and the size of each piece.</summary>
    static (int[] Piece, List<int> Sizes) Pieces(bool[] solid, VoxelBox box)
    {
        var piece = new int[solid.Length];
        Array.Fill(piece, -1);
        var sizes = new List<int>();
        var queue = new Queue<int>();
        for (int start = 0; start < solid.Length; start++)
        {
            if (!solid[start] || piece[start] >= 0) continue;
            int id = sizes.Count, size = 0;
            piece[start] = id;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int i = queue.Dequeue();
                size++;
                foreach (int n in Neighbours(box, i))
                    if (solid[n] && piece[n] < 0)
                    {
                        piece[n] = id;
                        queue.Enqueue(n);
                    }
            }
            sizes.Add(size);
        }
        return (piece, sizes);
    }

    static int Join(bool[] solid, VoxelBox box, double strutRadius)
    {
        int joined = 0;
        while (true)
        {
            var (piece, sizes) = Pieces(solid, box);
            if (sizes.Count <= 1) return joined;
            int main = sizes.IndexOf(sizes.Max());
            bool dropped = false;
            for (int i = 0; i < solid.Length; i++)
                if (piece[i] >= 0 && piece[i] != main && sizes[piece[i]] < Speck)
                {
                    solid[i] = false;
                    dropped = true;
                }
            if (dropped) continue;
            // The nearest other piece, by a search out from the main one through empty voxels.
            var from = new int[solid.Length];
            Array.Fill(from, -2);
            var queue = new Queue<int>();
            for (int i = 0; i < solid.Length; i++)
                if (piece[i] == main)
                {
                    from[i] = -1;
                    queue.Enqueue(i);
                }
            int reached = -1;
            while (queue.Count > 0 && reached < 0)
            {
                int i = queue.Dequeue();
                foreach (int n in Neighbours(box, i))
                {
                    if (from[n] != -2) continue;
                    from[n] = i;
                    if (solid[n])
                    {
                        reached = n;
                        break;
                    }
                    queue.Enqueue(n);
                }
            }
            if (reached < 0) return joined;
            var strut = new bool[solid.Length];
            for (int i = from[reached]; i >= 0 && piece[i] != main; i = from[i]) strut[i] = true;
            var grown = DistanceField.Grow(strut, box, strutRadius);
            for (int i = 0; i < solid.Length; i++) solid[i] |= grown[i];
            joined++;
        }
    }

    /// <summary>One pass over every 2×2 square and 2×2×2 block, filling a voxel wherever voxels meet only along an edge or at a corner.</summary>
    static bool RemovePinches(bool[] solid, VoxelBox box)
    {
        bool changed = false;
        Span<int> at = stackalloc int[8];
        for (int z = 0; z + 1 < box.Nz; z++)
            for (int y = 0; y + 1 < box.Ny; y++)
                for (int x = 0; x + 1 < box.Nx; x++)
                {
                    int filled = 0;
                    for (int c = 0; c < 8; c++)
                    {
                        at[c] = box.Index(x + (c & 1), y + ((c >> 1) & 1), z + ((c >> 2) & 1));
                        if (solid[at[c]]) filled |= 1 << c;
                    }
                    if (filled == 0 || filled == 255) continue;
                    // The six faces of the block, each as its four corners in order around it.
                    changed |= Square(solid, at, filled, 0, 1, 3, 2) | Square(solid, at, filled, 4, 5, 7, 6)
                        | Square(solid, at, filled, 0, 1, 5, 4) | Square(solid, at, filled, 2, 3, 7, 6)
                        | Square(solid, at, filled, 0, 2, 6, 4) | Square(solid, at, filled, 1, 3, 7, 5);
                    if (changed) filled = Filled(solid, at);
                    for (int c = 0; c < 4; c++)
                    {
                        int pair = (1 << c) | (1 << (7 - c));
                        if (filled == pair)
                        {
                            // Two voxels meeting at a corner only: join them through a third.
                            solid[at[c ^ 1]] = true;
                            changed = true;
                        }
                        else if (filled == (255 & ~pair))
                        {
                            solid[at[c]] = true;
                            changed = true;
                        }
                    }
                }
        return changed;
    }

    static int Filled(bool[] solid, Span<int> at)
    {
        int filled = 0;
        for (int c = 0; c < 8; c++)
            if (solid[at[c]]) filled |= 1 << c;
        return filled;
    }

    // A square whose solid voxels sit on one diagonal and empty ones on the other pinches along its middle.
    static bool Square(bool[] solid, Span<int> at, int filled, int a, int b, int c, int d)
    {
        bool sa = (filled >> a & 1) != 0, sb = (filled >> b & 1) != 0, sc = (filled >> c & 1) != 0, sd = (filled >> d & 1) != 0;
        if (sa != sc || sb != sd || sa == sb) return false;
        solid[at[sa ? b : a]] = true;
        return true;
    }
}
