using System.Numerics;
using System.Runtime.CompilerServices;
using ImGuiNET;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform.UI;
using Color = TarrowinStudio.Platform.SceneGraph.Color;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>
/// Draws a colour picker as desktop programs have it: a saturation-value square with the hue strip
/// beside it, both draggable, then the current colour with its hex field, and RGB and HSV number
/// fields. Every edit is raised as an <see cref="InputEvent"/>; a drag on the square or the strip, and
/// the use of one field from its press or focus to its release or leaving, is bracketed by
/// <see cref="ColorDragBegin"/> and <see cref="ColorDragEnd"/>, so the design takes it as one step.
/// </summary>
sealed class ColorPickerPresenter
{
    static readonly Vector4 Invalid = new(0.9f, 0.25f, 0.2f, 1f);

    /// <summary>Shown under the hex field while its text is no colour.</summary>
    public const string InvalidHexHint = "No colour yet: type RRGGBB or RRGGBBAA in hex";

    readonly Action<InputEvent> raise;
    readonly Dictionary<ColorPicker, (Vector2 Min, Vector2 Max, Vector2 StripMin, Vector2 StripMax)> drawn = new(ReferenceEqualityComparer.Instance);
    int frame = -1;
    ColorPicker? dragging;
    string? draggingItem;
    (ColorPicker Picker, string Text)? hexDraft;

    public ColorPickerPresenter(Action<InputEvent> raise) => this.raise = raise;

    /// <summary>Where the picker's saturation-value square was drawn this frame, in window coordinates.</summary>
    public (Vector2 Min, Vector2 Max)? SquareOf(ColorPicker picker) =>
        frame == ImGui.GetFrameCount() && drawn.TryGetValue(picker, out var r) ? (r.Min, r.Max) : null;

    /// <summary>Where the picker's hue strip was drawn this frame, in window coordinates; red at the top, through yellow, green, cyan, blue and magenta.</summary>
    public (Vector2 Min, Vector2 Max)? HueStripOf(ColorPicker picker) =>
        frame == ImGui.GetFrameCount() && drawn.TryGetValue(picker, out var r) ? (r.StripMin, r.StripMax) : null;

    /// <summary>Draws the whole control as one group, so it is the last item afterwards.</summary>
    public void Draw(ColorPicker picker, float scale)
    {
        StartFrame();
        var style = ImGui.GetStyle();
        float width = picker.PreferredSize.X > 0 ? picker.PreferredSize.X * scale : MathF.Min(ImGui.GetContentRegionAvail().X, 280f * scale);
        float stripWidth = MathF.Round(ImGui.GetFrameHeight() * 0.8f);
        float gap = style.ItemInnerSpacing.X;
        float side = MathF.Max(width - stripWidth - gap, 32f * scale);
        width = side + gap + stripWidth;

        ImGui.PushID(RuntimeHelpers.GetHashCode(picker));
        ImGui.BeginDisabled(!picker.Interactable);
        ImGui.BeginGroup();
        var origin = ImGui.GetCursorScreenPos();
        var squareMax = origin + new Vector2(side);
        var stripMin = new Vector2(squareMax.X + gap, origin.Y);
        var stripMax = stripMin + new Vector2(stripWidth, side);
        drawn[picker] = (origin, squareMax, stripMin, stripMax);

        var hsv = picker.Hsv;
        ImGui.InvisibleButton("##square", new Vector2(side));
        Dragged(picker, "##square", p => hsv with { S = Math.Clamp((p.X - origin.X) / side, 0f, 1f), V = Math.Clamp(1f - (p.Y - origin.Y) / side, 0f, 1f) });
        ImGui.SameLine(0f, gap);
        ImGui.InvisibleButton("##hue", new Vector2(stripWidth, side));
        Dragged(picker, "##hue", p => hsv with { H = Math.Clamp((p.Y - origin.Y) / side, 0f, 1f) });
        var drawList = ImGui.GetWindowDrawList();
        DrawSquare(drawList, origin, squareMax, hsv, picker.Color, scale);
        DrawStrip(drawList, stripMin, stripMax, hsv.H, scale);

        DrawHexRow(picker, width, scale);
        DrawNumberRow(picker, width);
        ImGui.EndGroup();
        ImGui.EndDisabled();
        ImGui.PopID();
    }

    /// <summary>Forgets last frame's rectangles; a drag whose picker was not drawn since is over.</summary>
    void StartFrame()
    {
        int now = ImGui.GetFrameCount();
        if (now == frame) return;
        if (dragging != null && !drawn.ContainsKey(dragging))
        {
            raise(new ColorDragEnd(dragging));
            dragging = null;
        }
        if (hexDraft is { } draft && !drawn.ContainsKey(draft.Picker)) hexDraft = null;
        drawn.Clear();
        frame = now;
    }

    /// <summary>Turns the pointer on the last item, pressed, held and released, into the drag's events.</summary>
    void Dragged(ColorPicker picker, string item, Func<Vector2, HsvColor> at)
    {
        bool active = ImGui.IsItemActive(), released = ImGui.IsItemDeactivated();
        BeginIfActivated(picker, item);
        // The press itself picks, as does the point where the button comes up.
        if ((active || released) && ImGui.IsMousePosValid())
        {
            var next = at(ImGui.GetIO().MousePos);
            if (next != picker.Hsv) raise(new HsvChange(picker, next));
        }
        EndIfDeactivated(picker, item);
    }

    /// <summary>The last item was just pressed or focused: what it changes until it is let go is one edit.</summary>
    void BeginIfActivated(ColorPicker picker, string item)
    {
        if (!ImGui.IsItemActivated()) return;
        // The field let go in this same frame is drawn after the item taking over: close its edit first.
        if (dragging != null) raise(new ColorDragEnd(dragging));
        dragging = picker;
        draggingItem = item;
        raise(new ColorDragBegin(picker));
    }

    void EndIfDeactivated(ColorPicker picker, string item)
    {
        if (!ImGui.IsItemDeactivated() || dragging != picker || draggingItem != item) return;
        dragging = null;
        raise(new ColorDragEnd(picker));
    }

    static void DrawSquare(ImDrawListPtr drawList, Vector2 min, Vector2 max, HsvColor hsv, Color color, float scale)
    {
        uint white = ImGui.GetColorU32(Vector4.One);
        uint hue = ImGui.GetColorU32(ToVector(Color.FromHsv(hsv.H, 1f, 1f, 1f)));
        uint black = ImGui.GetColorU32(new Vector4(0f, 0f, 0f, 1f));
        uint clear = ImGui.GetColorU32(new Vector4(0f, 0f, 0f, 0f));
        // Saturation grows to the right, value falls towards the bottom.
        drawList.AddRectFilledMultiColor(min, max, white, hue, hue, white);
        drawList.AddRectFilledMultiColor(min, max, clear, clear, black, black);
        drawList.AddRect(min, max, ImGui.GetColorU32(ImGuiCol.Border), 0f, ImDrawFlags.None, MathF.Max(1f, scale));

        var at = new Vector2(min.X + hsv.S * (max.X - min.X), min.Y + (1f - hsv.V) * (max.Y - min.Y));
        float r = 6f * scale;
        drawList.AddCircleFilled(at, r, ImGui.GetColorU32(ToVector(color with { A = 1f })));
        drawList.AddCircle(at, r, white, 0, 2f * scale);
        drawList.AddCircle(at, r + 1.5f * scale, ImGui.GetColorU32(new Vector4(0f, 0f, 0f, 0.7f)), 0, 1f * scale);
    }

    static void DrawStrip(ImDrawListPtr drawList, Vector2 min, Vector2 max, float h, float scale)
    {
        float height = max.Y - min.Y;
        for (int i = 0; i < 6; i++)
        {
            uint top = ImGui.GetColorU32(ToVector(Color.FromHsv(i / 6f, 1f, 1f, 1f)));
            uint bottom = ImGui.GetColorU32(ToVector(Color.FromHsv((i + 1) % 6 / 6f, 1f, 1f, 1f)));
            drawList.AddRectFilledMultiColor(new Vector2(min.X, min.Y + height * i / 6f), new Vector2(max.X, min.Y + height * (i + 1) / 6f), top, top, bottom, bottom);
        }
        drawList.AddRect(min, max, ImGui.GetColorU32(ImGuiCol.Border), 0f, ImDrawFlags.None, MathF.Max(1f, scale));
        float y = min.Y + h * height;
        var half = new Vector2(0f, 2f * scale);
        drawList.AddRect(new Vector2(min.X - 2f * scale, y) - half, new Vector2(max.X + 2f * scale, y) + half, ImGui.GetColorU32(new Vector4(0f, 0f, 0f, 0.8f)), 2f * scale, ImDrawFlags.None, 3f * scale);
        drawList.AddRect(new Vector2(min.X - 2f * scale, y) - half, new Vector2(max.X + 2f * scale, y) + half, ImGui.GetColorU32(Vector4.One), 2f * scale, ImDrawFlags.None, 1.5f * scale);
    }

    /// <summary>The current colour and its hex text; a typed text applies as soon as it is a colour, and is marked while it is none.</summary>
    void DrawHexRow(ColorPicker picker, float width, float scale)
    {
        float h = ImGui.GetFrameHeight();
        var chip = new Vector2(h * 2f, h);
        var at = ImGui.GetCursorScreenPos();
        ColorSwatchPresenter.Fill(ImGui.GetWindowDrawList(), at, at + chip, picker.Color with { A = 1f }, scale);
        ImGui.Dummy(chip);
        ImGui.SameLine(0f, ImGui.GetStyle().ItemInnerSpacing.X);
        ImGui.AlignTextToFramePadding();
        ImGui.TextUnformatted("Hex");
        ImGui.SameLine(0f, ImGui.GetStyle().ItemInnerSpacing.X);
        ImGui.SetNextItemWidth(MathF.Max(at.X + width - ImGui.GetCursorScreenPos().X, 40f * scale));
        string text = picker.Hex;
        if (ImGui.InputText("##hex", ref text, 16, ImGuiInputTextFlags.CharsUppercase | ImGuiInputTextFlags.AutoSelectAll | ImGuiInputTextFlags.CharsNoBlank))
        {
            hexDraft = (picker, text);
            if (ColorPicker.TryParseHex(text, out _, out _)) raise(new HexChange(picker, text));
        }
        BeginIfActivated(picker, "##hex");
        EndIfDeactivated(picker, "##hex");
        bool editing = ImGui.IsItemActive();
        if (!editing && ImGui.IsItemHovered()) ImGui.SetTooltip("The colour as RRGGBB, or RRGGBBAA with its alpha");
        if (hexDraft is { } draft && draft.Picker == picker)
        {
            if (!editing) hexDraft = null;
            else if (!ColorPicker.TryParseHex(draft.Text, out _, out _))
            {
                ImGui.GetWindowDrawList().AddRect(ImGui.GetItemRectMin(), ImGui.GetItemRectMax(), ImGui.GetColorU32(Invalid), ImGui.GetStyle().FrameRounding, ImDrawFlags.None, 1.5f * scale);
                // Under the field, where the eyes are: why the colour does not follow the text.
                float wide = ImGui.CalcTextSize(InvalidHexHint).X + ImGui.GetStyle().WindowPadding.X * 2f;
                float x = MathF.Max(0f, MathF.Min(ImGui.GetItemRectMin().X, ImGui.GetIO().DisplaySize.X - wide - 4f * scale));
                ImGui.SetNextWindowPos(new Vector2(x, ImGui.GetItemRectMax().Y + 2f * scale));
                ImGui.BeginTooltip();
                ImGui.TextColored(Invalid, InvalidHexHint);
                ImGui.EndTooltip();
            }
        }
    }

    /// <summary>R, G, B as 0 to 255 and H, S, V as degrees and percent; drag them, or double-click to type.</summary>
    void DrawNumberRow(ColorPicker picker, float width)
    {
        float gap = ImGui.GetStyle().ItemInnerSpacing.X;
        float field = (width - gap * 2f) / 3f;
        var c = picker.Color;
        int r = ColorPicker.ToByte(c.R), g = ColorPicker.ToByte(c.G), b = ColorPicker.ToByte(c.B);
        Number(picker, "##r", r, 255, "R %d", field, v => new ColorChange(picker, c with { R = v / 255f }));
        ImGui.SameLine(0f, gap);
        Number(picker, "##g", g, 255, "G %d", field, v => new ColorChange(picker, c with { G = v / 255f }));
        ImGui.SameLine(0f, gap);
        Number(picker, "##b", b, 255, "B %d", field, v => new ColorChange(picker, c with { B = v / 255f }));

        var hsv = picker.Hsv;
        int hue = (int)MathF.Round(hsv.H * 360f), sat = (int)MathF.Round(hsv.S * 100f), val = (int)MathF.Round(hsv.V * 100f);
        Number(picker, "##h", hue, 360, "H %d\u00B0", field, v => new HsvChange(picker, hsv with { H = v / 360f }));
        ImGui.SameLine(0f, gap);
        Number(picker, "##s", sat, 100, "S %d%%", field, v => new HsvChange(picker, hsv with { S = v / 100f }));
        ImGui.SameLine(0f, gap);
        Number(picker, "##v", val, 100, "V %d%%", field, v => new HsvChange(picker, hsv with { V = v / 100f }));
    }

    /// <summary>One number field; its new value goes out as the event <paramref name="change"/> makes of it, inside the field's bracket.</summary>
    void Number(ColorPicker picker, string id, int value, int max, string format, float width, Func<int, InputEvent> change)
    {
        ImGui.SetNextItemWidth(width);
        bool changed = ImGui.DragInt(id, ref value, 0.5f, 0, max, format, ImGuiSliderFlags.AlwaysClamp);
        BeginIfActivated(picker, id);
        if (changed) raise(change(value));
        EndIfDeactivated(picker, id);
    }

    static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
