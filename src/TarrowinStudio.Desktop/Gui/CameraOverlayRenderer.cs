using System.Numerics;
using ImGuiNET;
using TarrowinStudio.Editor;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.UI;
using Color = TarrowinStudio.Platform.SceneGraph.Color;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>
/// Draws the overlay nodes under a camera (<see cref="CameraOverlay"/>) over its picture after
/// the scene: captions as outlined text along the top or bottom edge.
/// Text is laid out from the caption face of the font atlas, so it needs no ImGui frame.
/// </summary>
sealed class CameraOverlayRenderer
{
    const float DefaultTextHeight = 0.055f;
    const float Margin = 0.035f;

    readonly ImGuiHost host;
    readonly List<ImDrawVert> vertices = new();
    readonly List<ushort> indices = new();

    public CameraOverlayRenderer(ImGuiHost host)
    {
        this.host = host;
    }

    /// <summary>
    /// The export's frame on the window: the window camera it is drawn over, the frame's corners in
    /// fractions of the window, and the export camera whose captions it shows; none while it is not shown.
    /// </summary>
    public (Camera Window, Vector2 Min, Vector2 Max, Camera Export)? ExportFrame { get; set; }

    /// <summary>Draws the camera's active overlay nodes into the framebuffer it has just rendered.</summary>
    public void Draw(Camera camera, uint framebuffer, int width, int height)
    {
        if (ExportFrame is { } frame && ReferenceEquals(camera, frame.Window))
        {
            var size = new Vector2(width, height);
            DrawFrame(frame.Min * size, frame.Max * size, frame.Export, framebuffer, width, height);
        }
        var overlays = camera.Node.GetComponentsInChildren<CameraOverlay>();
        if (overlays.Count == 0) return;
        // Captions need the caption face and every script; a picture is never drawn without them.
        if (HasCaptions(overlays)) host.CompleteFontsNow();
        var (atlas, white) = host.Atlas;
        foreach (var overlay in overlays)
        {
            vertices.Clear();
            indices.Clear();
            foreach (var label in overlay.Node.GetComponentsInChildren<TextLabel>())
                if (label.Text.Length > 0) Caption(label, overlay.Anchor, Vector2.Zero, width, height, white);
            host.GlRenderer.DrawTriangles(vertices.ToArray(), indices.ToArray(), atlas, framebuffer, width, height);
        }
    }

    // What lies outside the picture is dimmed, its edge drawn, and its captions laid out as the export draws them.
    void DrawFrame(Vector2 min, Vector2 max, Camera export, uint framebuffer, int width, int height)
    {
        var captions = export.Node.GetComponentsInChildren<CameraOverlay>();
        if (HasCaptions(captions)) host.CompleteFontsNow();
        var (atlas, white) = host.Atlas;
        vertices.Clear();
        indices.Clear();
        uint dim = Pack(new Color(0f, 0f, 0f, 0.55f));
        Quad(Vector2.Zero, new Vector2(width, min.Y), white, white, dim);
        Quad(new Vector2(0f, max.Y), new Vector2(width, height), white, white, dim);
        Quad(new Vector2(0f, min.Y), new Vector2(min.X, max.Y), white, white, dim);
        Quad(new Vector2(max.X, min.Y), new Vector2(width, max.Y), white, white, dim);
        uint edge = Pack(new Color(1f, 1f, 1f, 0.6f));
        float t = MathF.Max(1f, height / 600f);
        Quad(new Vector2(min.X - t, min.Y - t), new Vector2(max.X + t, min.Y), white, white, edge);
        Quad(new Vector2(min.X - t, max.Y), new Vector2(max.X + t, max.Y + t), white, white, edge);
        Quad(new Vector2(min.X - t, min.Y), new Vector2(min.X, max.Y), white, white, edge);
        Quad(new Vector2(max.X, min.Y), new Vector2(max.X + t, max.Y), white, white, edge);
        var size = max - min;
        // A caption's own size is in the export's pixels; the frame is the export at another size.
        float toFrame = export.TargetTexture is { } target ? size.Y / target.Height : 1f;
        foreach (var overlay in captions)
            foreach (var label in overlay.Node.GetComponentsInChildren<TextLabel>())
                if (label.Text.Length > 0) Caption(label, overlay.Anchor, min, size.X, size.Y, white, toFrame);
        host.GlRenderer.DrawTriangles(vertices.ToArray(), indices.ToArray(), atlas, framebuffer, width, height);
    }

    static bool HasCaptions(List<CameraOverlay> overlays) =>
        overlays.Exists(o => o.Node.GetComponentsInChildren<TextLabel>().Exists(l => l.Text.Length > 0));

    void Caption(TextLabel label, OverlayAnchor anchor, Vector2 origin, float width, float height, Vector2 white, float fontScale = 1f)
    {
        var font = host.CaptionFont;
        float size = label.FontSize * fontScale ?? height * DefaultTextHeight;
        float scale = size / font.FontSize;
        var lines = Wrap(font, label.Text, width * (1f - 2f * Margin) / scale);
        float lineHeight = font.FontSize * scale;
        float top = anchor == OverlayAnchor.Top ? height * Margin : height * (1f - Margin) - lines.Count * lineHeight;
        float outline = MathF.Max(1f, size * 0.06f);
        uint shadow = Pack(new Color(0f, 0f, 0f, 0.85f));
        uint fill = Pack(label.Color ?? Color.White);
        for (int pass = 0; pass < 9; pass++)
        {
            // Eight offset copies in black make an outline that reads on any background; the last pass is the fill.
            var offset = pass < 8 ? new Vector2(MathF.Cos(pass * MathF.PI / 4f), MathF.Sin(pass * MathF.PI / 4f)) * outline : Vector2.Zero;
            uint color = pass < 8 ? shadow : fill;
            for (int i = 0; i < lines.Count; i++)
            {
                float lineWidth = Measure(font, lines[i]) * scale;
                var pen = origin + new Vector2((width - lineWidth) * 0.5f, top + i * lineHeight) + offset;
                foreach (char ch in lines[i])
                {
                    var glyph = Glyph.Of(font, ch);
                    Quad(pen + glyph.Min * scale, pen + glyph.Max * scale, glyph.UvMin, glyph.UvMax, color);
                    pen.X += glyph.Advance * scale;
                }
            }
        }
    }

    static float Measure(ImFontPtr font, string text)
    {
        float w = 0f;
        foreach (char ch in text) w += Glyph.Of(font, ch).Advance;
        return w;
    }

    /// <summary>Breaks the text into lines at its line breaks and between words, to fit <paramref name="maxWidth"/> font pixels.</summary>
    static List<string> Wrap(ImFontPtr font, string text, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(font, candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    void Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, uint color)
    {
        if (vertices.Count + 4 > ushort.MaxValue) return;
        ushort i = (ushort)vertices.Count;
        vertices.Add(new ImDrawVert { pos = min, uv = uvMin, col = color });
        vertices.Add(new ImDrawVert { pos = new Vector2(max.X, min.Y), uv = new Vector2(uvMax.X, uvMin.Y), col = color });
        vertices.Add(new ImDrawVert { pos = max, uv = uvMax, col = color });
        vertices.Add(new ImDrawVert { pos = new Vector2(min.X, max.Y), uv = new Vector2(uvMin.X, uvMax.Y), col = color });
        indices.AddRange(new[] { i, (ushort)(i + 1), (ushort)(i + 2), i, (ushort)(i + 2), (ushort)(i + 3) });
    }

    static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}
