using System.Numerics;

namespace TarrowinStudio.Export.Models.Print;

/// <summary>A box of cubic voxels: <see cref="Size"/> millimetres each from <see cref="Origin"/>, x fastest, then y, then z.</summary>
internal readonly record struct VoxelBox(Vector3 Origin, float Size, int Nx, int Ny, int Nz)
{
    public int Count => Nx * Ny * Nz;

    public int Index(int x, int y, int z) => x + Nx * (y + Ny * z);

    public bool Contains(int x, int y, int z) => x >= 0 && y >= 0 && z >= 0 && x < Nx && y < Ny && z < Nz;

    public Vector3 Centre(int x, int y, int z) => Origin + (new Vector3(x, y, z) + new Vector3(0.5f)) * Size;

    /// <summary>The part of this box that covers <paramref name="min"/>..<paramref name="max"/> grown by <paramref name="margin"/> voxels, as an offset and a box.</summary>
    public (int X, int Y, int Z, VoxelBox Box) Sub(Vector3 min, Vector3 max, int margin)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - Origin.X) / Size) - margin);
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y - Origin.Y) / Size) - margin);
        int z0 = Math.Max(0, (int)MathF.Floor((min.Z - Origin.Z) / Size) - margin);
        int x1 = Math.Min(Nx, (int)MathF.Ceiling((max.X - Origin.X) / Size) + margin + 1);
        int y1 = Math.Min(Ny, (int)MathF.Ceiling((max.Y - Origin.Y) / Size) + margin + 1);
        int z1 = Math.Min(Nz, (int)MathF.Ceiling((max.Z - Origin.Z) / Size) + margin + 1);
        var origin = Origin + new Vector3(x0, y0, z0) * Size;
        return (x0, y0, z0, new VoxelBox(origin, Size, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0), Math.Max(1, z1 - z0)));
    }
}
