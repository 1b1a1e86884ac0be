namespace TarrowinStudio.Export.Models.Print;

/// <summary>
/// Grows the thin regions of one part until they print. A voxel is thin when no ball of the
/// minimum thickness fits in the part near it; those voxels are grown by the minimum's radius, so a
/// blade of any thinness comes out at least as thick as the minimum while the thick parts around it
/// keep their shape (their edges and corners lie near such a ball and are left alone).
/// </summary>
internal static class Thickening
{
    /// <summary>Thickens <paramref name="solid"/> in place; true when it found thin regions worth thickening.</summary>
    public static bool Apply(bool[] solid, VoxelBox box, double radius)
    {
        var empty = new bool[solid.Length];
        int count = 0;
        for (int i = 0; i < solid.Length; i++)
        {
            empty[i] = !solid[i];
            if (solid[i]) count++;
        }
        if (count == 0) return false;
        var depth = DistanceField.SquaredTo(empty, box);
        var core = new bool[solid.Length];
        for (int i = 0; i < solid.Length; i++) core[i] = solid[i] && depth[i] >= radius * radius;
        double grow = Math.Ceiling(radius);
        // Edges and corners of thick regions lie within this of a fitting ball.
        var nearCore = DistanceField.Grow(core, box, grow + 1.5);
        var thin = new bool[solid.Length];
        int thinCount = 0;
        for (int i = 0; i < solid.Length; i++)
            if (solid[i] && !nearCore[i])
            {
                thin[i] = true;
                thinCount++;
            }
        // A few stray voxels are rounding, not a feature.
        if (thinCount < Math.Max(16, count / 200)) return false;
        var grown = DistanceField.Grow(thin, box, grow);
        for (int i = 0; i < solid.Length; i++) solid[i] |= grown[i];
        return true;
    }
}
