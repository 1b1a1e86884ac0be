/*
 * Turns each mesh, scales it to fill its cell and draws it into one shared SoftwareRenderer, then
 * saves the picture and returns the covered pixel count. Since each item gets its own scale, sizes
 * cannot be compared across cells.
 */
using System.Numerics;
using TarrowinStudio.Content.Tests.Preview;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Tests.Items;

/// <summary>A contact sheet: each mesh drawn alone in its own cell, seen from the right and a little in front.</summary>
public static class ItemSheet
{
    public static int Render(string path, IReadOnlyList<Mesh> meshes, Material material, int columns = 4, int cell = 300, float turnDegrees = 70f)
    {
        // Rounds up: 10 meshes in 4 columns need 13 / 4 = 3 rows.
        int rows = (meshes.Count + columns - 1) / columns;
        var r = new SoftwareRenderer(columns * cell, rows * cell);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var turned = m.Positions.Select(p => Vector3.Transform(p, q)).Select(w => new Vector3(-w.X, w.Y, -w.Z)).ToArray();
            var b = Bounds.FromPoints(turned);
            // A cell is 2 units wide, so a half-extent of 0.85 leaves a margin; the floor of 1e-4
            // prevents division by zero.
            float fit = 0.85f / MathF.Max(b.Extents.X, MathF.Max(b.Extents.Y, 1e-4f));
            // Row 0 is on top because y points up.
            var origin = new Vector2(i % columns * 2f + 1f, (rows - 1 - i / columns) * 2f + 1f);
            var view = turned.Select(p => new Vector3(origin.X + (p.X - b.Center.X) * fit, origin.Y + (p.Y - b.Center.Y) * fit, p.Z)).ToArray();
            var normals = m.Normals.Select(n => { var w = Vector3.Transform(n, q); return new Vector3(-w.X, w.Y, -w.Z); }).ToArray();
            r.Draw(view, normals, m.ColorZones, m.Indices, z => material.GetColor(DollColor.Get((DollColorType)z).Id), Vector2.Zero, new Vector2(columns * 2f, rows * 2f));
        }
        r.Save(path);
        return r.Covered;
    }
}
