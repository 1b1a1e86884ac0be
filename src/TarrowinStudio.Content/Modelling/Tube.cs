using System.Numerics;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Modelling;

/// <summary>A lofted tube: rings of equal count stacked along a path, bridged in order, optionally capped.</summary>
internal sealed class Tube
{
    readonly List<Vector3[]> rings = new();
    readonly List<Func<int, SkinWeights>> weights = new();
    readonly List<bool> seams = new();

    /// <summary>Adds a ring; a seam ring gets radial normals so that the part beyond it shades the same.</summary>
    public Tube Add(Vector3[] ring, SkinWeights w, bool seam = false) => Add(ring, _ => w, seam);

    public Tube Add(Vector3[] ring, Func<int, SkinWeights> w, bool seam = false)
    {
        if (rings.Count > 0 && rings[0].Length != ring.Length) throw new ArgumentException("Every ring of a tube has the same number of points.");
        rings.Add(ring);
        weights.Add(w);
        seams.Add(seam);
        return this;
    }

    /// <summary>
    /// Emits the tube. <paramref name="zone"/> gets (segment, ring index) of each quad. Open ends
    /// are capped towards the path's ends when asked; the ring vertex ids are returned.
    /// </summary>
    public int[][] Emit(MeshBuilder mb, Func<int, int, DollColorType> zone, bool flat = false, bool capStart = false, bool capEnd = false, DollColorType? capZone = null)
    {
        var ids = new int[rings.Count][];
        for (int i = 0; i < rings.Count; i++) ids[i] = Loft.AddRing(mb, rings[i], weights[i], seams[i]);
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            int seg = i;
            Loft.Bridge(mb, ids[i], ids[i + 1], k => zone(seg, k), flat);
        }
        if (capStart && rings.Count > 1)
        {
            var c = Loft.Centroid(rings[0]);
            Loft.Cap(mb, ids[0], c, weights[0](0), c - Loft.Centroid(rings[1]), capZone ?? zone(0, 0), flat);
        }
        if (capEnd && rings.Count > 1)
        {
            var c = Loft.Centroid(rings[^1]);
            Loft.Cap(mb, ids[^1], c, weights[^1](0), c - Loft.Centroid(rings[^2]), capZone ?? zone(rings.Count - 2, 0), flat);
        }
        return ids;
    }

    public int[][] Emit(MeshBuilder mb, DollColorType zone, bool flat = false, bool capStart = false, bool capEnd = false) =>
        Emit(mb, (_, _) => zone, flat, capStart, capEnd);
}
