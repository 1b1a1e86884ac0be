using System.Numerics;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Export.Models.Print;

/// <summary>
/// Makes the posed figure one printable solid. Every part and held item is filled into a voxel
/// grid whose size follows the body's height, its thin regions thickened to the minimum; the base is
/// added, hollows filled, loose pieces joined, and the boundary meshed. A union of voxels is closed
/// and consistently oriented whatever the part meshes are: open, overlapping or inside out.
/// </summary>
internal static class PrintSolidBuilder
{
    /// <summary>Voxels along the body's height: 0.17 mm at 32 mm, finer than a print's layers.</summary>
    const int VoxelsPerBodyHeight = 192;

    const float BaseThicknessMillimetres = 3f;

    /// <summary>The most voxels a print may take (about 0.5 GB at its peak).</summary>
    const long MaxVoxels = 60_000_000;

    static readonly PrintColour BaseColour = new("Base", 0x80, 0x80, 0x80);

    sealed record Piece(string Name, List<PrintTriangle> Triangles, Vector3 Min, Vector3 Max);

    public static PrintSolid Build(FigureModel figure, PrintOptions options)
    {
        ArgumentNullException.ThrowIfNull(figure);
        ArgumentNullException.ThrowIfNull(options);
        Check(options);
        var palette = new List<PrintColour>();
        var baked = FigureBaker.Bake(figure, figure.CurrentClip(), options.Time);
        var names = figure.Parts.Select(p => $"{p.Slot} ({p.Mesh.Name})").Concat(figure.Items.Select(i => $"{i.Slot} ({i.Mesh.Name})")).ToList();
        var parts = baked.Select((b, k) => new PrintPart(names[k], k >= figure.Parts.Count, Triangles(b, palette))).ToList();
        return Build(parts, palette, options);
    }

    /// <summary>
    /// The solid of parts in print space's axes but figure units; the parts that are not held
    /// items set the scale. <paramref name="palette"/> holds the colours the triangles name.
    /// </summary>
    internal static PrintSolid Build(IReadOnlyList<PrintPart> parts, List<PrintColour> palette, PrintOptions options)
    {
        Check(options);
        var source = parts.Select(p => p.Triangles).ToList();
        var names = parts.Select(p => p.Name).ToList();
        var body = parts.Where(p => !p.Held).SelectMany(p => p.Triangles).ToList();
        if (body.Count == 0) throw new InvalidOperationException("The figure has no body to print.");

        // The scale puts the body, not what it holds up, at the height asked.
        float bottom = body.Min(t => MathF.Min(t.A.Z, MathF.Min(t.B.Z, t.C.Z)));
        float top = body.Max(t => MathF.Max(t.A.Z, MathF.Max(t.B.Z, t.C.Z)));
        if (!(top - bottom > 0f)) throw new InvalidOperationException("The figure has no height to scale.");
        float scale = options.HeightMillimetres / (top - bottom);
        // It stands on the middle of its soles.
        var soles = body.SelectMany(t => new[] { t.A, t.B, t.C }).Where(p => p.Z < bottom + 0.04f * (top - bottom)).ToList();
        var centre = soles.Aggregate(Vector3.Zero, (sum, p) => sum + p) / soles.Count;
        float lift = options.BaseDiameterMillimetres.HasValue ? BaseThicknessMillimetres : 0f;
        var offset = new Vector3(-centre.X * scale, -centre.Y * scale, lift - bottom * scale);
        PrintTriangle Place(PrintTriangle t) => new(t.A * scale + offset, t.B * scale + offset, t.C * scale + offset, t.Colour);
        var pieces = new List<Piece>();
        for (int k = 0; k < source.Count; k++)
        {
            if (source[k].Count == 0) continue;
            var placed = source[k].Select(Place).ToList();
            var min = placed.Aggregate(new Vector3(float.MaxValue), (m, t) => Vector3.Min(m, Vector3.Min(t.A, Vector3.Min(t.B, t.C))));
            var max = placed.Aggregate(new Vector3(float.MinValue), (m, t) => Vector3.Max(m, Vector3.Max(t.A, Vector3.Max(t.B, t.C))));
            pieces.Add(new Piece(names[k], placed, min, max));
        }

        float h = options.HeightMillimetres / VoxelsPerBodyHeight;
        double radius = options.MinThicknessMillimetres / 2.0 / h;
        int margin = (int)Math.Ceiling(radius) + 6;
        var low = pieces.Aggregate(new Vector3(float.MaxValue), (m, p) => Vector3.Min(m, p.Min));
        var high = pieces.Aggregate(new Vector3(float.MinValue), (m, p) => Vector3.Max(m, p.Max));
        if (options.BaseDiameterMillimetres is { } d)
        {
            low = Vector3.Min(low, new Vector3(-d / 2f, -d / 2f, 0f));
            high = Vector3.Max(high, new Vector3(d / 2f, d / 2f, lift));
        }
        // Voxel faces fall on z = 0, so the sole or the base's underside lies flat on the bed.
        var origin = new Vector3(MathF.Floor(low.X / h) - margin, MathF.Floor(low.Y / h) - margin, MathF.Floor(low.Z / h) - margin) * h;
        int Count(float from, float to) => (int)MathF.Ceiling((to - from) / h) + margin;
        var box = new VoxelBox(origin, h, Count(origin.X, high.X), Count(origin.Y, high.Y), Count(origin.Z, high.Z));
        if ((long)box.Nx * box.Ny * box.Nz > MaxVoxels)
            throw new InvalidOperationException($"The figure and its items spread too far to print as one piece ({box.Nx * h:0} × {box.Ny * h:0} × {box.Nz * h:0} mm for a body of {options.HeightMillimetres:0} mm).");

        var solid = new bool[box.Count];
        var colour = new int[box.Count];
        var thickened = new List<string>();
        foreach (var piece in pieces)
        {
            var (x0, y0, z0, sub) = box.Sub(piece.Min, piece.Max, (int)Math.Ceiling(radius) + 3);
            var mask = PieceVoxels.Fill(piece.Triangles, sub);
            if (Thickening.Apply(mask, sub, radius)) thickened.Add(piece.Name);
            for (int z = 0; z < sub.Nz; z++)
                for (int y = 0; y < sub.Ny; y++)
                    for (int x = 0; x < sub.Nx; x++)
                        if (mask[sub.Index(x, y, z)]) solid[box.Index(x0 + x, y0 + y, z0 + z)] = true;
            foreach (var t in piece.Triangles) PieceVoxels.MarkSurface(t, box, solid, at => colour[at] = t.Colour + 1);
        }
        // Nothing reaches below the soles, thickened soles and hems included: the figure stands on them.
        for (int z = 0; z < box.Nz && box.Centre(0, 0, z).Z < lift; z++)
            Array.Clear(solid, box.Index(0, 0, z), box.Nx * box.Ny);
        if (options.BaseDiameterMillimetres is { } baseDiameter)
        {
            int baseColour = Entry(palette, BaseColour) + 1;
            float r = baseDiameter / 2f;
            for (int z = 0; z < box.Nz; z++)
                for (int y = 0; y < box.Ny; y++)
                    for (int x = 0; x < box.Nx; x++)
                    {
                        var c = box.Centre(x, y, z);
                        if (c.Z <= 0f || c.Z >= lift || c.X * c.X + c.Y * c.Y > r * r) continue;
                        int i = box.Index(x, y, z);
                        solid[i] = true;
                        colour[i] = baseColour;
                    }
        }

        int joined = SolidShaper.Shape(solid, box, Math.Ceiling(radius));
        SpreadColours(solid, colour, box);
        var (vertices, triangles, voxels) = SurfaceNets.Mesh(solid, box);
        if (triangles.Length == 0) throw new InvalidOperationException("The figure has no triangles to print.");
        float floor = vertices.Min(v => v.Z);
        for (int v = 0; v < vertices.Length; v++) vertices[v].Z -= floor;
        var triangleColours = new int[triangles.Length / 3];
        for (int t = 0; t < triangleColours.Length; t++) triangleColours[t] = Math.Max(0, colour[voxels[t]] - 1);
        if (palette.Count == 0) palette.Add(BaseColour);
        return new PrintSolid(vertices, triangles, triangleColours, palette, thickened, joined, scale, offset - new Vector3(0f, 0f, floor));
    }

    static void Check(PrintOptions options)
    {
        if (!float.IsFinite(options.HeightMillimetres) || options.HeightMillimetres <= 0f)
            throw new ArgumentOutOfRangeException(nameof(options), options.HeightMillimetres, "The height must be a positive number of millimetres.");
        if (!float.IsFinite(options.MinThicknessMillimetres) || options.MinThicknessMillimetres <= 0f)
            throw new ArgumentOutOfRangeException(nameof(options), options.MinThicknessMillimetres, "The minimum thickness must be a positive number of millimetres.");
        if (options.BaseDiameterMillimetres is { } diameter && !PrintOptions.BaseDiameters.Contains(diameter))
            throw new ArgumentOutOfRangeException(nameof(options), diameter, "The base must be one of " + string.Join(", ", PrintOptions.BaseDiameters) + " mm.");
    }

    /// <summary>A baked mesh's triangles in print space, still in figure units, each with its palette entry.</summary>
    static List<PrintTriangle> Triangles(BakedMesh baked, List<PrintColour> palette)
    {
        var p = baked.Positions.Select(PrintSpace.FromFigure).ToArray();
        var i = baked.Indices;
        var byZone = new Dictionary<int, int>();
        var result = new List<PrintTriangle>(i.Length / 3);
        for (int t = 0; t + 2 < i.Length; t += 3)
        {
            // The doll shader paints a triangle by its last corner's zone.
            int zone = baked.Zones[i[t + 2]];
            if (!byZone.TryGetValue(zone, out int entry)) byZone[zone] = entry = Entry(palette, ColourOf(baked.Material, zone));
            // The mirror into print space reverses the winding, so two corners swap.
            result.Add(new PrintTriangle(p[i[t]], p[i[t + 2]], p[i[t + 1]], entry));
        }
        return result;
    }

    static PrintColour ColourOf(Material material, int zone)
    {
        var c = ZoneLook.Albedo(material, zone);
        static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        var name = ((DollColorType)Math.Clamp(zone, 0, DollColorTypes.Length - 1)).ToString();
        return new PrintColour(name, Byte(c.X), Byte(c.Y), Byte(c.Z));
    }

    /// <summary>The palette index of a colour; zones of one name in other colours are numbered on.</summary>
    static int Entry(List<PrintColour> palette, PrintColour colour)
    {
        int same = palette.FindIndex(c => c.R == colour.R && c.G == colour.G && c.B == colour.B && c.Name.Split(' ')[0] == colour.Name);
        if (same >= 0) return same;
        int named = palette.Count(c => c.Name.Split(' ')[0] == colour.Name);
        palette.Add(named == 0 ? colour : colour with { Name = $"{colour.Name} {named + 1}" });
        return palette.Count - 1;
    }

    /// <summary>Every solid voxel takes the colour of the nearest surface of a part (struts, fills and thickened rims included).</summary>
    static void SpreadColours(bool[] solid, int[] colour, VoxelBox box)
    {
        var queue = new Queue<int>();
        for (int i = 0; i < solid.Length; i++)
        {
            if (!solid[i]) colour[i] = 0;
            else if (colour[i] > 0) queue.Enqueue(i);
        }
        int layer = box.Nx * box.Ny;
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % box.Nx, y = i / box.Nx % box.Ny, z = i / layer;
            Span<int> next = [x > 0 ? i - 1 : -1, x + 1 < box.Nx ? i + 1 : -1, y > 0 ? i - box.Nx : -1, y + 1 < box.Ny ? i + box.Nx : -1, z > 0 ? i - layer : -1, z + 1 < box.Nz ? i + layer : -1];
            foreach (int n in next)
                if (n >= 0 && solid[n] && colour[n] == 0)
                {
                    colour[n] = colour[i];
                    queue.Enqueue(n);
                }
        }
    }
}
