/*
 * Rasterises triangles into a pixel array and a depth array that successive Draw calls share, so
 * meshes may come in any order and still hide each other correctly. Draw maps vertices to pixels
 * and picks one flat shade per triangle, Fill tests and writes the pixels, and Save writes out
 * what has accumulated so far.
 */
using System.Numerics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Tests.Preview;

/// <summary>
/// A tiny orthographic CPU rasteriser for looking at content without a GPU: lit triangles with a
/// depth buffer, each painted by its colour zone from a material.
/// </summary>
public sealed class SoftwareRenderer
{
    readonly int width, height;
    readonly byte[] pixels;
    readonly float[] depth;

    public SoftwareRenderer(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
        depth = new float[width * height];
        for (int i = 0; i < width * height; i++)
        {
            int y = i / width;
            float t = (float)y / height;
            pixels[i * 4] = (byte)(170 + 40 * t); pixels[i * 4 + 1] = (byte)(185 + 30 * t); pixels[i * 4 + 2] = (byte)(205 + 20 * t); pixels[i * 4 + 3] = 255;
            // The largest float marks a pixel as untouched; Fill relies on it to count coverage.
            depth[i] = float.MaxValue;
        }
    }

    /// <summary>Count of pixels some triangle covered.</summary>
    public int Covered { get; private set; }

    /// <summary>
    /// Draws positions already in view space: x right, y up, z away from the viewer, all scaled
    /// so that [<paramref name="min"/>, <paramref name="max"/>] fills the picture.
    /// </summary>
    public void Draw(Vector3[] view, Vector3[] normals, byte[] zones, int[] indices, Func<byte, Color> paint, Vector2 min, Vector2 max)
    {
        var light = Vector3.Normalize(new Vector3(0.4f, 0.6f, -0.7f));
        // One scale for both axes keeps shapes undistorted; if the proportions differ, the spare
        // room is left at the right or the top.
        float scale = Math.Min(width / (max.X - min.X), height / (max.Y - min.Y));
        Vector3 Screen(Vector3 v) => new((v.X - min.X) * scale, height - (v.Y - min.Y) * scale, v.Z);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int ia = indices[t], ib = indices[t + 1], ic = indices[t + 2];
            var a = Screen(view[ia]); var b = Screen(view[ib]); var c = Screen(view[ic]);
            var n = Vector3.Normalize(normals[ia] + normals[ib] + normals[ic]);
            // Normals that cancel out have no direction to normalise. This substitute faces away
            // from the viewer, so the triangle gets only the base light of 0.35.
            if (float.IsNaN(n.X)) n = Vector3.UnitZ;
            float lambert = MathF.Max(0f, Vector3.Dot(n, light));
            if (Vector3.Dot(n, -Vector3.UnitZ) < 0f) lambert *= 0.4f; // facing away: darkened
            var col = paint(zones[ia]);
            float k = 0.35f + 0.7f * lambert;
            Fill(a, b, c, new Color(col.R * k, col.G * k, col.B * k));
        }
    }

    void Fill(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // A triangle seen edge-on has no area to divide by below.
        if (MathF.Abs(area) < 1e-6f) return;
        byte red = (byte)Math.Clamp(color.R * 255f, 0f, 255f), green = (byte)Math.Clamp(color.G * 255f, 0f, 255f), blue = (byte)Math.Clamp(color.B * 255f, 0f, 255f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Dividing by the signed area makes the weights positive inside for either
                // winding, so back faces are drawn too. For corners (0,0), (4,0), (0,4) the first
                // pixel centre gives 0.75, 0.125 and 0.125.
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * width + x;
                // On equal depth the earlier triangle stays.
                if (z >= depth[i]) continue;
                // Counted on the first hit only, so overlapping triangles do not inflate the
                // total.
                if (depth[i] == float.MaxValue) Covered++;
                depth[i] = z;
                pixels[i * 4] = red; pixels[i * 4 + 1] = green; pixels[i * 4 + 2] = blue;
            }
    }

    public void Save(string path) => PngFile.Write(path, width, height, pixels);
}
