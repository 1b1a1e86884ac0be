// Sections of this file, each opened by a "// ---- name" line:
//   state          what is kept between frames, construction, what the host reads back
//   frame layout   Draw: the menu bar, panels docked beside the viewport, floating and modal panels
//   popups         open popups as modal windows: order, placement, Escape
//   node tree      a node's widget or its children: rows, columns, grids, scroll areas
//   buttons        selection markers, labels, faces and their fitting
//   other widgets  toggles, sliders, text fields, images, labels

using System.Numerics;
using System.Runtime.CompilerServices;
using ImGuiNET;
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using Color = TarrowinStudio.Platform.SceneGraph.Color;

namespace TarrowinStudio.Desktop.Gui;

/// <summary>
/// Draws the retained widget tree with ImGui every frame and turns ImGui interaction back into
/// widget events: the menu bar along the top, top-level nodes become panels (docked along an edge
/// or floating), open popups and active modal panels become modal windows over a dimmed,
/// input-blocking backdrop, and the widgets of each node are drawn in the node tree's order. What the user does with a widget is raised as an
/// <see cref="InputEvent"/> for the host to hand to the designer, never run here.
/// </summary>
internal sealed class WidgetPresenter
{
    // ---- state ----------------------------------------------------------------------------------

    readonly Node uiRoot;
    readonly Node popupRoot;
    readonly Func<Texture, IntPtr> textureId;
    readonly Action<InputEvent> raise;
    readonly Dictionary<Component, (Vector2 Min, Vector2 Max)> widgetRects = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Popup> seenPopups = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<ModalPanel> seenModals = new(ReferenceEqualityComparer.Instance);
    // Frames each open dialog has been drawn, and the window size they were placed for.
    readonly Dictionary<Node, int> dialogFrames = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Node> placedNow = new(ReferenceEqualityComparer.Instance);
    Vector2 placedFor;
    float scale = 1f;
    ImGuiWindowFlags blocked;
    int rowDepth;
    // Strips along the top and bottom wrap their row onto more lines when the window is too narrow:
    // each item's width and each strip's height as drawn last frame decide where the lines break.
    readonly Dictionary<Node, float> stripItemWidths = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Node, float> stripHeights = new(ReferenceEqualityComparer.Instance);
    bool wrapNextRow;

    /// <param name="raise">Receives the widget events of a frame as they happen; the host runs them once the frame is drawn.</param>
    public WidgetPresenter(Node uiRoot, Node popupRoot, Func<Texture, IntPtr> textureId, Action<InputEvent> raise)
    {
        this.uiRoot = uiRoot;
        this.popupRoot = popupRoot;
        this.textureId = textureId;
        this.raise = raise;
        ColorPickers = new ColorPickerPresenter(raise);
    }

    /// <summary>Whether the font holds the icons that buttons name; without them buttons show their labels alone.</summary>
    public bool IconsLoaded { get; set; }

    /// <summary>The menus of the menu bar; none draws no bar.</summary>
    public IReadOnlyList<EditorMenu>? Menus { get; set; }

    /// <summary>The menu to hold open without the pointer, by its titles from the bar down; none lets the pointer alone open menus.</summary>
    public Func<IReadOnlyList<string>?>? HeldOpenMenu { get; set; }

    /// <summary>Draws the colour pickers and knows where their square and hue strip lie.</summary>
    internal ColorPickerPresenter ColorPickers { get; }

    /// <summary>The window area the panels leave free for the 3D view, in window coordinates.</summary>
    public (Vector2 Min, Vector2 Max) Viewport { get; private set; }

    /// <summary>Where a widget (button, toggle, slider, text field) was drawn in the last frame, in window coordinates; none when it was not drawn.</summary>
    public (Vector2 Min, Vector2 Max)? RectOf(Component widget) => widgetRects.TryGetValue(widget, out var r) ? r : null;

    // ---- frame layout ---------------------------------------------------------------------------

    /// <summary>Draws the whole tree; call between ImGui's new frame and render.</summary>
    public void Draw(float uiScale)
    {
        DrawTree(uiScale);
        // The button under the pointer this frame; a change is reported once.
        if (hoveredButton != lastHovered)
        {
            lastHovered = hoveredButton;
            raise(new WidgetHover(hoveredButton));
        }
        hoveredButton = null;
    }

    Button? hoveredButton, lastHovered;

    void DrawTree(float uiScale)
    {
        scale = uiScale;
        widgetRects.Clear();
        var docked = new List<(Node Node, DockedPanel Dock)>();
        var floating = new List<Node>();
        var modals = new List<ModalPanel>();
        foreach (var child in uiRoot.Children)
        {
            if (child == popupRoot || !child.ActiveSelf) continue;
            if (child.GetComponent<ModalPanel>() is { } modal) modals.Add(modal);
            else if (child.GetComponent<DockedPanel>() is { } dock) docked.Add((child, dock));
            else floating.Add(child);
        }
        // While a popup or a modal panel is open, nothing behind it takes input.
        blocked = TopPopup() != null || modals.Count > 0 ? ImGuiWindowFlags.NoInputs : ImGuiWindowFlags.None;
        var display = ImGui.GetIO().DisplaySize;
        Vector2 min = Vector2.Zero, max = display;
        DrawMenuBar(ref min);
        // Top and bottom strips span the window; side panels fill the height between them.
        var style = ImGui.GetStyle();
        foreach (var (node, dock) in docked.Where(d => d.Dock.Dock is PanelDock.Top or PanelDock.Bottom))
        {
            // A size of zero fits the strip's controls: one row, or the lines it wrapped onto last frame.
            bool fits = dock.Size <= 0f;
            float content = fits ? MathF.Max(ImGui.GetFrameHeight(), stripHeights.GetValueOrDefault(node)) : 0f;
            float h = fits ? content + style.WindowPadding.Y * 2f : dock.Size * scale;
            // However many lines, a strip takes at most a quarter of the window; what is left over scrolls.
            float most = MathF.Max(ImGui.GetFrameHeight() + style.WindowPadding.Y * 2f, display.Y * 0.25f);
            bool wraps = fits && h <= most;
            h = MathF.Min(h, most);
            if (dock.Dock == PanelDock.Top) { DrawPanel(node, dock.Title, new Vector2(min.X, min.Y), new Vector2(max.X - min.X, h), fits, wraps); min.Y += h; }
            else { DrawPanel(node, dock.Title, new Vector2(min.X, max.Y - h), new Vector2(max.X - min.X, h), fits, wraps); max.Y -= h; }
        }
        // Left panels first: a view on the right takes what they leave and never covers them.
        foreach (var (node, dock) in docked.Where(d => d.Dock.Dock is PanelDock.Left or PanelDock.Right).OrderBy(d => d.Dock.Dock == PanelDock.Left ? 0 : 1))
        {
            float w = dock.Size * scale;
            // A view beside the viewport grows with the window, so its thumbnail grid gains columns;
            // in a narrow window it shrinks so that a strip of the viewport stays free beside it.
            float room = MathF.Max(max.X - min.X, 0f);
            if (dock.Dock == PanelDock.Right) w = MathF.Min(MathF.Max(w, MathF.Min(display.X * ViewShare, w * 1.8f)), MathF.Max(room - display.X * 0.15f, room * 0.5f));
            if (dock.Dock == PanelDock.Left) { DrawPanel(node, dock.Title, new Vector2(min.X, min.Y), new Vector2(w, max.Y - min.Y)); min.X += w; }
            else { DrawPanel(node, dock.Title, new Vector2(max.X - w, min.Y), new Vector2(w, max.Y - min.Y)); max.X -= w; }
        }
        Viewport = (min, max);
        foreach (var node in floating) DrawFloating(node, min, max);
        DrawPopups(display, escapeFree: modals.Count == 0);
        DrawModals(modals, display);
        if (dialogFrames.Count != placedNow.Count)
            foreach (var closed in dialogFrames.Keys.Where(n => !placedNow.Contains(n)).ToArray()) dialogFrames.Remove(closed);
        placedNow.Clear();
        placedFor = display;
    }

    /// <summary>Share of the window's width a view beside the viewport takes when that is more than its own width.</summary>
    const float ViewShare = 0.3f;

    void DrawMenuBar(ref Vector2 min)
    {
        if (Menus is not { Count: > 0 } menus || !ImGui.BeginMainMenuBar()) return;
        ImGui.BeginDisabled(blocked != ImGuiWindowFlags.None);
        var held = HeldOpenMenu?.Invoke();
        // A menu no longer held goes away as a click elsewhere would put it away.
        bool released = menuWasHeld && held == null;
        menuWasHeld = held != null;
        foreach (var menu in menus)
        {
            HoldOpen(held, 0, menu.Title);
            if (!ImGui.BeginMenu(menu.Title)) continue;
            // Escape puts an open menu away, as it does a popup.
            if (released || ImGui.IsKeyPressed(ImGuiKey.Escape)) ImGui.CloseCurrentPopup();
            DrawMenuItems(menu.Items, held, 1);
            ImGui.EndMenu();
        }
        ImGui.EndDisabled();
        min.Y += ImGui.GetWindowSize().Y;
        ImGui.EndMainMenuBar();
    }

    bool menuWasHeld;

    // A menu opens as a click would open it, by the id its BeginMenu asks for in the same window.
    static void HoldOpen(IReadOnlyList<string>? held, int depth, string title)
    {
        if (held == null || held.Count <= depth || held[depth] != title || ImGui.IsPopupOpen(title)) return;
        ImGui.OpenPopup(title);
    }

    void DrawMenuItems(IReadOnlyList<EditorMenuItem> items, IReadOnlyList<string>? held, int depth)
    {
        foreach (var item in items)
        {
            if (item.SeparatorBefore) ImGui.Separator();
            if (item.Submenu is { } submenu)
            {
                var entries = submenu();
                if (item.IsEnabled && entries.Count > 0) HoldOpen(held, depth, item.Label);
                if (!ImGui.BeginMenu(item.Label, item.IsEnabled && entries.Count > 0)) continue;
                DrawMenuItems(entries, held, depth + 1);
                ImGui.EndMenu();
            }
            else if (ImGui.MenuItem(item.Label, item.Keys, item.IsChecked, item.IsEnabled)) raise(new MenuChoice(item));
        }
    }

    /// <summary>A full-window backdrop that dims what is behind and takes its clicks; true when it was clicked.</summary>
    static bool Backdrop(Node node, Vector2 display)
    {
        ImGui.SetNextWindowPos(Vector2.Zero);
        ImGui.SetNextWindowSize(display);
        ImGui.PushStyleColor(ImGuiCol.WindowBg, new Vector4(0f, 0f, 0f, 0.45f));
        ImGui.Begin($"##backdrop{Id(node)}", ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoNav);
        bool focused = ImGui.IsWindowFocused();
        ImGui.End();
        ImGui.PopStyleColor();
        return focused;
    }

    void DrawModals(List<ModalPanel> modals, Vector2 display)
    {
        var shown = new HashSet<ModalPanel>(ReferenceEqualityComparer.Instance);
        foreach (var modal in modals)
        {
            shown.Add(modal);
            bool appearing = seenModals.Add(modal);
            bool refocus = Backdrop(modal.Node, display);
            Place(modal.Node, appearing, display);
            if (modal.PreferredSize != Vector2.Zero) ImGui.SetNextWindowSize(modal.PreferredSize * scale);
            ImGui.SetNextWindowSizeConstraints(new Vector2(MathF.Min(360f * scale, display.X * 0.9f), 0f), display * 0.9f);
            if (appearing || refocus) ImGui.SetNextWindowFocus();
            var flags = ImGuiWindowFlags.NoTitleBar | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.NoSavedSettings
                        | (modal.PreferredSize == Vector2.Zero ? ImGuiWindowFlags.AlwaysAutoResize : ImGuiWindowFlags.NoResize);
            if (ImGui.Begin($"##modal{Id(modal.Node)}", flags))
            {
                if (modal.Title.Length > 0)
                {
                    ImGui.TextColored(ImGuiTheme.Accent, modal.Title);
                    ImGui.Separator();
                }
                DrawChildren(modal.Node);
            }
            ImGui.End();
        }
        // Escape puts away the modal panel on top, the last drawn.
        if (modals.Count > 0 && ImGui.IsKeyPressed(ImGuiKey.Escape)) raise(new PanelDismiss(modals[^1]));
        seenModals.IntersectWith(shown);
    }

    void DrawPanel(Node node, string? title, Vector2 position, Vector2 size, bool strip = false, bool fitsWhole = false)
    {
        ImGui.SetNextWindowPos(position);
        ImGui.SetNextWindowSize(size);
        var flags = ImGuiWindowFlags.NoTitleBar | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoCollapse
                    | ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoBringToFrontOnFocus | blocked;
        if (fitsWhole) flags |= ImGuiWindowFlags.NoScrollbar;
        if (ImGui.Begin($"##panel{Id(node)}", flags))
        {
            if (!string.IsNullOrEmpty(title))
            {
                ImGui.TextColored(ImGuiTheme.Accent, title);
                ImGui.Separator();
            }
            wrapNextRow = strip;
            DrawContent(node, Vector2.Zero);
            wrapNextRow = false;
            if (strip) stripHeights[node] = ImGui.GetCursorPosY() - ImGui.GetStyle().ItemSpacing.Y - ImGui.GetStyle().WindowPadding.Y;
        }
        ImGui.End();
    }

    void DrawFloating(Node node, Vector2 min, Vector2 max)
    {
        var pivot = new Vector2(1f, 0f);
        ImGui.SetNextWindowPos(new Vector2(max.X - 12f * scale, min.Y + 12f * scale), ImGuiCond.Always, pivot);
        var preferred = node.GetComponent<Widget>()?.PreferredSize ?? Vector2.Zero;
        if (preferred != Vector2.Zero) ImGui.SetNextWindowSize(preferred * scale);
        var room = Vector2.Max(new Vector2(max.X - min.X, max.Y - min.Y) - new Vector2(24f * scale), Vector2.One);
        ImGui.SetNextWindowSizeConstraints(new Vector2(MathF.Min(260f * scale, room.X), 0f), room);
        var flags = ImGuiWindowFlags.NoTitleBar | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.NoSavedSettings
                    | (preferred == Vector2.Zero ? ImGuiWindowFlags.AlwaysAutoResize : ImGuiWindowFlags.NoResize) | blocked;
        if (ImGui.Begin($"##view{Id(node)}", flags)) DrawContent(node, Vector2.Zero);
        ImGui.End();
    }

    // ---- popups ---------------------------------------------------------------------------------

    void DrawPopups(Vector2 display, bool escapeFree)
    {
        var open = new HashSet<Popup>(ReferenceEqualityComparer.Instance);
        foreach (var node in popupRoot.Children.ToArray())
        {
            if (!node.ActiveSelf || node.GetComponent<Popup>() is not { IsOpen: true } popup) continue;
            open.Add(popup);
            bool appearing = seenPopups.Add(popup);
            // Each popup gets its own backdrop, made when the popup appears, so it lies over every panel
            // drawn so far. A click on the backdrop brings it to the front; hand the front back to its popup.
            bool refocus = Backdrop(node, display);

            var preferred = node.GetComponent<Widget>()?.PreferredSize ?? Vector2.Zero;
            Place(node, appearing, display);
            if (preferred != Vector2.Zero) ImGui.SetNextWindowSize(preferred * scale);
            ImGui.SetNextWindowSizeConstraints(new Vector2(MathF.Min(380f * scale, display.X * 0.9f), 0f), display * 0.9f);
            if (appearing || refocus) ImGui.SetNextWindowFocus();
            var flags = ImGuiWindowFlags.NoTitleBar | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.NoSavedSettings
                        | (preferred == Vector2.Zero ? ImGuiWindowFlags.AlwaysAutoResize : ImGuiWindowFlags.NoResize);
            if (ImGui.Begin($"##popup{Id(node)}", flags)) DrawContent(node, Vector2.Zero);
            ImGui.End();
            if (escapeFree && popup == TopPopup() && ImGui.IsKeyPressed(ImGuiKey.Escape)) raise(new PopupDismiss(popup));
        }
        seenPopups.IntersectWith(open);
    }

    /// <summary>
    /// Centres a dialog as it appears (its first frames, while it finds its size: a list fitted to
    /// its content takes a frame more) and when the window is resized; otherwise its top stays, so a
    /// message growing at its foot does not move its buttons.
    /// </summary>
    void Place(Node dialog, bool appearing, Vector2 display)
    {
        int frames = appearing ? 0 : dialogFrames.GetValueOrDefault(dialog);
        dialogFrames[dialog] = frames + 1;
        placedNow.Add(dialog);
        if (frames < 3 || display != placedFor) ImGui.SetNextWindowPos(display * 0.5f, ImGuiCond.Always, new Vector2(0.5f, 0.5f));
    }

    Popup? TopPopup()
    {
        for (int i = popupRoot.ChildCount - 1; i >= 0; i--)
            if (popupRoot.GetChild(i).GetComponent<Popup>() is { IsOpen: true } p && p.Node.ActiveSelf) return p;
        return null;
    }

    // ---- node tree ------------------------------------------------------------------------------

    static int Id(Node node) => RuntimeHelpers.GetHashCode(node);

    Vector2 Scaled(Vector2 v) => v * scale;

    /// <summary>Draws one node: its widget, or its children when it only arranges them.</summary>
    void DrawNode(Node node, Vector2 cell)
    {
        if (!node.ActiveSelf) return;
        ImGui.PushID(Id(node));
        var tooltip = node.GetComponent<Tooltip>();
        if (tooltip != null) ImGui.BeginGroup();
        DrawContent(node, cell);
        if (tooltip != null)
        {
            ImGui.EndGroup();
            if (tooltip.Text.Length > 0 && ImGui.IsItemHovered(ImGuiHoveredFlags.AllowWhenDisabled)) ImGui.SetTooltip(tooltip.Text);
        }
        ImGui.PopID();
    }

    void DrawContent(Node node, Vector2 cell)
    {
        if (node.GetComponent<Button>() is { } button) { DrawButton(button, cell); return; }
        if (node.GetComponent<Toggle>() is { } toggle) { DrawToggle(toggle); return; }
        if (node.GetComponent<Slider>() is { } slider) { DrawSlider(slider); return; }
        if (node.GetComponent<TextInput>() is { } input) { DrawTextInput(input); return; }
        if (node.GetComponent<ColorPicker>() is { } picker) { ColorPickers.Draw(picker, scale); RecordRect(picker); return; }
        if (node.GetComponent<ProgressBar>() is { } progress)
        {
            ImGui.ProgressBar(progress.Value, new Vector2(progress.PreferredSize.X > 0 ? progress.PreferredSize.X * scale : -1f, 0f));
            return;
        }
        if (node.GetComponent<ScrollArea>() is { } scroll) { DrawScroll(scroll, cell); return; }
        if (node.GetComponent<Image>() is { } image) DrawImage(image, cell);
        if (node.GetComponent<TextLabel>() is { } label) DrawLabel(label);
        DrawChildren(node);
    }

    void DrawChildren(Node node)
    {
        var layout = node.GetComponent<LayoutGroup>();
        float spacing = (layout?.Spacing ?? 0f) * scale;
        var kind = layout?.Kind ?? LayoutKind.Column;
        // Only the strip's own row wraps; the rows inside it are items of that row.
        bool wrap = wrapNextRow && kind == LayoutKind.Row;
        wrapNextRow = false;
        float rightEdge = ImGui.GetWindowPos().X + ImGui.GetWindowContentRegionMax().X;
        bool first = true;
        int column = 0, columns = 1;
        Vector2 cell = Vector2.Zero;
        if (kind == LayoutKind.WrapGrid)
        {
            cell = Scaled(layout!.CellSize);
            // A cell is never narrower than the widest button label it holds, so no label is cut.
            cell.X = MathF.Max(cell.X, WidestButtonLabel(node));
            float gap = spacing > 0f ? spacing : ImGui.GetStyle().ItemSpacing.X;
            columns = layout.Columns > 0 ? layout.Columns : Math.Max(1, (int)((ImGui.GetContentRegionAvail().X + gap) / (cell.X + gap)));
            spacing = gap;
        }
        foreach (var child in node.Children)
        {
            if (!child.ActiveSelf || IsEmptyGroup(child)) continue;
            switch (kind)
            {
                case LayoutKind.Row:
                    if (!first)
                    {
                        float gap = spacing > 0f ? spacing : ImGui.GetStyle().ItemSpacing.X;
                        bool fits = !wrap || ImGui.GetItemRectMax().X + gap + stripItemWidths.GetValueOrDefault(child) <= rightEdge;
                        if (fits) ImGui.SameLine(0f, gap);
                    }
                    ImGui.BeginGroup();
                    rowDepth++;
                    DrawNode(child, Vector2.Zero);
                    rowDepth--;
                    ImGui.EndGroup();
                    if (wrap) stripItemWidths[child] = ImGui.GetItemRectSize().X;
                    break;
                case LayoutKind.WrapGrid:
                    if (column > 0) ImGui.SameLine(0f, spacing);
                    ImGui.BeginGroup();
                    DrawNode(child, cell);
                    ImGui.EndGroup();
                    column = (column + 1) % columns;
                    break;
                default:
                    if (!first && spacing > 0f) ImGui.Dummy(new Vector2(0f, spacing));
                    DrawNode(child, Vector2.Zero);
                    break;
            }
            first = false;
        }
    }

    /// <summary>The width the plain text buttons of a grid need for their labels, padding included; 0 when none has one.</summary>
    static float WidestButtonLabel(Node grid)
    {
        float widest = 0f;
        foreach (var child in grid.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<Button>() is not { PreferredSize.X: 0f }) continue;
            var marker = MarkerOf(child);
            // Swatches and thumbnails lay their labels out themselves.
            if (FaceOf(child, marker) != null) continue;
            string label = LabelOf(child, marker);
            if (label.Length > 0) widest = MathF.Max(widest, ImGui.CalcTextSize(label).X);
        }
        return widest > 0f ? widest + ImGui.GetStyle().FramePadding.X * 2f : 0f;
    }

    /// <summary>A row or column whose children are all hidden (a view's tool row without its tools) takes no room.</summary>
    static bool IsEmptyGroup(Node node) =>
        node.ChildCount > 0 && node.GetComponent<LayoutGroup>() is not null && !node.Children.Any(c => c.ActiveSelf)
        && node.GetComponent<Button>() == null && node.GetComponent<Image>() == null && node.GetComponent<TextLabel>() == null;

    void DrawScroll(ScrollArea scroll, Vector2 cell)
    {
        var size = scroll.PreferredSize != Vector2.Zero ? Scaled(scroll.PreferredSize) : cell;
        // Fitted to last frame's children; at least a pixel, as a height of 0 would take all the room left.
        bool fit = scroll.MaxHeight > 0f && size.Y == 0f;
        if (fit) size.Y = MathF.Max(MathF.Min(scroll.ContentHeight, scroll.MaxHeight), 1f) * scale;
        var flags = scroll.Horizontal ? ImGuiWindowFlags.HorizontalScrollbar : ImGuiWindowFlags.None;
        if (!scroll.Vertical) flags |= ImGuiWindowFlags.NoScrollWithMouse | ImGuiWindowFlags.NoScrollbar;
        if (ImGui.BeginChild("##scroll", size, false, flags))
        {
            DrawChildren(scroll.Node);
            if (fit) scroll.ContentHeight = MathF.Max(ImGui.GetCursorPosY() - ImGui.GetStyle().ItemSpacing.Y, 0f) / scale;
            scroll.ScrollOffset = new Vector2(ImGui.GetScrollX(), ImGui.GetScrollY());
        }
        ImGui.EndChild();
    }

    // ---- buttons --------------------------------------------------------------------------------

    /// <summary>By convention a button's first child is its selection marker; a child that carries the label is not one.</summary>
    static Node? MarkerOf(Node buttonNode)
    {
        if (buttonNode.ChildCount == 0) return null;
        var first = buttonNode.GetChild(0);
        return first.GetComponentInChildren<TextLabel>(includeInactive: true) == null ? first : null;
    }

    static string LabelOf(Node node, Node? skip)
    {
        foreach (var n in node.SelfAndDescendants())
        {
            if (skip != null && IsWithin(n, skip)) continue;
            if (n.ActiveInHierarchy && n.GetComponent<TextLabel>() is { Text.Length: > 0 } label) return label.Text;
        }
        return "";
    }

    static Image? FaceOf(Node node, Node? marker)
    {
        if (node.GetComponent<Image>() is { } own) return own;
        foreach (var child in node.Children)
            if (child != marker && child.ActiveSelf && child.GetComponentInChildren<Image>() is { } image) return image;
        return null;
    }

    static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    void DrawButton(Button button, Vector2 cell)
    {
        var node = button.Node;
        var marker = MarkerOf(node);
        bool selected = button.Selected || (marker != null && marker.ActiveSelf);
        string label = LabelOf(node, marker);
        var face = FaceOf(node, marker);
        var size = button.PreferredSize != Vector2.Zero ? Scaled(button.PreferredSize) : cell;
        // A fixed width in a column never runs under the panel's scrollbar (a short window scrolls the navigation).
        if (rowDepth == 0 && size.X > 0f) size.X = MathF.Min(size.X, MathF.Max(ImGui.GetContentRegionAvail().X, 1f));
        if (face != null && FlatColorOf(face) is { } swatch && ColorSwatchPresenter.IsSwatch(face, node, label)) { ColorSwatchPresenter.Draw(button, face, swatch, label, size, selected, scale, raise); RecordRect(button); return; }

        ImGui.BeginDisabled(!button.CanClick);
        int colors = 0, vars = 0;
        if (selected)
        {
            ImGui.PushStyleColor(ImGuiCol.Border, ImGuiTheme.Accent); colors++;
            ImGui.PushStyleVar(ImGuiStyleVar.FrameBorderSize, 2f * scale); vars++;
        }
        // A swatch keeps its colour when selected; a plain button takes the selection colour.
        if (face != null && FlatColorOf(face) is { } flat && flat != Color.White)
        {
            var c = ToVector(flat);
            ImGui.PushStyleColor(ImGuiCol.Button, c); colors++;
            ImGui.PushStyleColor(ImGuiCol.ButtonHovered, Vector4.Lerp(c, Vector4.One, 0.15f)); colors++;
            ImGui.PushStyleColor(ImGuiCol.ButtonActive, Vector4.Lerp(c, Vector4.One, 0.3f)); colors++;
        }
        else if (selected)
        {
            var fill = ImGui.GetStyle().Colors[(int)ImGuiCol.HeaderActive];
            ImGui.PushStyleColor(ImGuiCol.Button, fill); colors++;
            // Under the pointer too, so the button just clicked shows at once that it is the chosen one.
            ImGui.PushStyleColor(ImGuiCol.ButtonHovered, Vector4.Lerp(fill, Vector4.One, 0.15f)); colors++;
            ImGui.PushStyleColor(ImGuiCol.ButtonActive, Vector4.Lerp(fill, Vector4.One, 0.3f)); colors++;
        }

        bool clicked;
        if (face?.Texture is { } texture && FlatColorOf(face) == null)
        {
            float labelHeight = label.Length > 0 && cell != Vector2.Zero ? ImGui.GetTextLineHeightWithSpacing() : 0f;
            var pad = ImGui.GetStyle().FramePadding * 2f;
            var imageSize = size != Vector2.Zero ? size - pad - new Vector2(0f, labelHeight) : new Vector2(64f, 64f) * scale;
            imageSize = Vector2.Max(imageSize, new Vector2(8f, 8f));
            ImGui.BeginGroup();
            clicked = ImGui.ImageButton("##image", textureId(texture), imageSize, new Vector2(0f, 1f), new Vector2(1f, 0f),
                selected ? ToVector(new Color(1f, 1f, 1f, 0.12f)) : Vector4.Zero, ToVector(face.Color));
            RecordRect(button);
            bool right = ImGui.IsItemClicked(ImGuiMouseButton.Right);
            if (labelHeight > 0f) CenteredText(label, imageSize.X + pad.X);
            ImGui.EndGroup();
            if (label.Length > 0 && labelHeight == 0f && ImGui.IsItemHovered()) ImGui.SetTooltip(label);
            if (right) raise(new WidgetClick(button, PointerButton.Right));
        }
        else
        {
            label = IconFont.Label(label, button.Icon, IconsLoaded, button.IconOnly);
            // A label longer than its fixed-width button is drawn smaller rather than cut off.
            float fit = size.X > 0f ? LabelScale(ImGui.CalcTextSize(label).X, size.X - ImGui.GetStyle().FramePadding.X * 2f) : 1f;
            if (fit < 1f) ImGui.SetWindowFontScale(fit);
            if (button.Repeats) ImGui.PushButtonRepeat(true);
            clicked = ImGui.Button((label.Length > 0 ? label : " ") + "##button", size);
            if (button.Repeats) ImGui.PopButtonRepeat();
            if (fit < 1f) ImGui.SetWindowFontScale(1f);
            RecordRect(button);
            if (ImGui.IsItemClicked(ImGuiMouseButton.Right)) raise(new WidgetClick(button, PointerButton.Right));
        }
        if (ImGui.IsItemHovered()) hoveredButton = button;
        ImGui.PopStyleVar(vars);
        ImGui.PopStyleColor(colors);
        ImGui.EndDisabled();
        if (clicked) raise(new WidgetClick(button));
    }

    /// <summary>The font scale that fits a label of <paramref name="textWidth"/> into <paramref name="room"/>: 1 when it fits, never below 0.7.</summary>
    internal static float LabelScale(float textWidth, float room) =>
        textWidth <= room || textWidth <= 0f ? 1f : Math.Clamp(room / textWidth, 0.7f, 1f);

    /// <summary>The colour an image shows when it is a flat colour: no texture, or a texture of a pixel or two.</summary>
    internal static Color? FlatColorOf(Image image)
    {
        if (image.Texture == null) return image.Color;
        if (image.Texture is Texture2D { Width: <= 2, Height: <= 2 } tiny)
        {
            var p = tiny.GetPixel(0, 0);
            return new Color(p.R * image.Color.R, p.G * image.Color.G, p.B * image.Color.B, p.A * image.Color.A);
        }
        return null;
    }

    // ---- other widgets --------------------------------------------------------------------------

    void RecordRect(Component widget) => widgetRects[widget] = (ImGui.GetItemRectMin(), ImGui.GetItemRectMax());

    static void CenteredText(string text, float width)
    {
        float w = ImGui.CalcTextSize(text).X;
        if (w < width) ImGui.SetCursorPosX(ImGui.GetCursorPosX() + (width - w) * 0.5f);
        ImGui.TextUnformatted(text);
    }

    void DrawToggle(Toggle toggle)
    {
        string label = LabelOf(toggle.Node, null);
        ImGui.BeginDisabled(!toggle.CanClick);
        bool on = toggle.IsOn;
        bool clicked = toggle.Group != null
            ? ImGui.RadioButton((label.Length > 0 ? label : " ") + "##toggle", on)
            : ImGui.Checkbox((label.Length > 0 ? label : " ") + "##toggle", ref on);
        RecordRect(toggle);
        ImGui.EndDisabled();
        // In a row a toggle's width is a column, as a label's is, so the fields after it line up.
        if (rowDepth > 0) PadLastItemTo(toggle.PreferredSize.X * scale);
        if (clicked) raise(new WidgetClick(toggle));
    }

    void DrawSlider(Slider slider)
    {
        float min = MathF.Min(slider.Min, slider.Max), max = MathF.Max(slider.Min, slider.Max);
        // A range of one value has nothing to choose: drawn as it is, its handle would fill the whole bar.
        bool single = max - min < (slider.WholeNumbers ? 1f : 1e-6f);
        bool disabled = !slider.Interactable || single;
        ImGui.BeginDisabled(disabled);
        // Dimmed, a handle still reads as one to drag, and a step-wide one as a half-filled bar: a
        // slider that cannot be used shows no handle at all.
        if (disabled) PushHiddenGrab();
        ImGui.SetNextItemWidth(slider.PreferredSize.X > 0 ? slider.PreferredSize.X * scale : -1f);
        // The value is never written on the bar, where the handle covers it: a number field beside the
        // slider shows it, or else a label after the bar.
        bool valueBeside = slider.Node.Parent?.Children.Any(c => c.ActiveSelf && c.GetComponent<TextInput>() != null) == true;
        if (single) max = min + 1f;
        // A whole-number handle is a step wide; with nothing to step it is drawn as the thin one of a float range.
        if (slider.WholeNumbers && !single)
        {
            int value = (int)slider.Value;
            if (ImGui.SliderInt("##slider", ref value, (int)min, (int)max, ""))
                raise(new SliderChange(slider, value));
        }
        else
        {
            float value = slider.Value;
            if (ImGui.SliderFloat("##slider", ref value, min, max, "") && !single)
                raise(new SliderChange(slider, value));
        }
        if (ImGui.IsItemDeactivated()) raise(new SliderRelease(slider));
        RecordRect(slider);
        if (!valueBeside)
        {
            ImGui.SameLine(0f, ImGui.GetStyle().ItemInnerSpacing.X);
            ImGui.AlignTextToFramePadding();
            ImGui.TextUnformatted(slider.WholeNumbers
                ? ((int)slider.Value).ToString(System.Globalization.CultureInfo.CurrentCulture)
                : slider.Value.ToString("F2", System.Globalization.CultureInfo.CurrentCulture));
        }
        if (disabled) ImGui.PopStyleColor(2);
        ImGui.EndDisabled();
    }

    static void PushHiddenGrab()
    {
        var none = new System.Numerics.Vector4(0f, 0f, 0f, 0f);
        ImGui.PushStyleColor(ImGuiCol.SliderGrab, none);
        ImGui.PushStyleColor(ImGuiCol.SliderGrabActive, none);
    }

    void DrawTextInput(TextInput input)
    {
        ImGui.BeginDisabled(!input.Interactable);
        ImGui.SetNextItemWidth(input.PreferredSize.X > 0 ? input.PreferredSize.X * scale : -1f);
        string text = input.Text;
        uint capacity = (uint)(input.CharacterLimit > 0 ? input.CharacterLimit * 4 + 1 : 1024);
        // A field asks for the keyboard once (a popup opening on its name field); the request is then spent.
        if (input.FocusRequested && input.Interactable)
        {
            ImGui.SetKeyboardFocusHere();
            input.FocusRequested = false;
        }
        var flags = input.IsPassword ? ImGuiInputTextFlags.Password : ImGuiInputTextFlags.None;
        if (ImGui.InputTextWithHint("##text", input.Placeholder, ref text, capacity, flags)) raise(new TextChange(input, text));
        RecordRect(input);
        if (input.Problem is { } problem) ShowProblem(problem);
        bool left = ImGui.IsItemDeactivated();
        if (ImGui.IsItemDeactivatedAfterEdit()) raise(new TextCommit(input));
        // Enter leaves the field in the same frame; Escape or a click elsewhere leaves it without confirming.
        if (left && (ImGui.IsKeyPressed(ImGuiKey.Enter) || ImGui.IsKeyPressed(ImGuiKey.KeypadEnter))) raise(new TextSubmit(input));
        ImGui.EndDisabled();
    }

    /// <summary>Outlines the last item in red and says under it why its text is refused.</summary>
    void ShowProblem(string problem)
    {
        var red = new Vector4(0.9f, 0.25f, 0.2f, 1f);
        var min = ImGui.GetItemRectMin();
        var max = ImGui.GetItemRectMax();
        ImGui.GetWindowDrawList().AddRect(min, max, ImGui.GetColorU32(red), ImGui.GetStyle().FrameRounding, ImDrawFlags.None, 1.5f * scale);
        // A tooltip window under the field, kept inside the window: the panel's layout does not move for it.
        float wide = ImGui.CalcTextSize(problem).X + ImGui.GetStyle().WindowPadding.X * 2f;
        float x = MathF.Max(0f, MathF.Min(min.X, ImGui.GetIO().DisplaySize.X - wide - 4f * scale));
        ImGui.SetNextWindowPos(new Vector2(x, max.Y + 2f * scale));
        ImGui.BeginTooltip();
        ImGui.TextColored(red, problem);
        ImGui.EndTooltip();
    }

    void DrawImage(Image image, Vector2 cell)
    {
        var size = image.PreferredSize != Vector2.Zero ? Scaled(image.PreferredSize) : cell;
        if (image.Texture is { } texture && FlatColorOf(image) == null)
        {
            if (size == Vector2.Zero)
            {
                float w = MathF.Min(ImGui.GetContentRegionAvail().X, texture.Width);
                size = new Vector2(w, w * texture.Height / texture.Width);
            }
            else if (image.PreserveAspect)
            {
                float fit = MathF.Min(size.X / texture.Width, size.Y / texture.Height);
                size = new Vector2(texture.Width, texture.Height) * fit;
            }
            ImGui.Image(textureId(texture), size, new Vector2(0f, 1f), new Vector2(1f, 0f), ToVector(image.Color));
        }
        else
        {
            if (size == Vector2.Zero) size = new Vector2(ImGui.GetContentRegionAvail().X, 20f * scale);
            var p = ImGui.GetCursorScreenPos();
            ColorSwatchPresenter.Fill(ImGui.GetWindowDrawList(), p, p + size, FlatColorOf(image) ?? image.Color, scale);
            ImGui.Dummy(size);
        }
    }

    void DrawLabel(TextLabel label)
    {
        if (label.Text.Length == 0) return;
        // The name of a slider that cannot be used is greyed with it.
        bool dimmed = label.Names is { Interactable: false };
        if (dimmed) ImGui.BeginDisabled();
        if (label.Color is { } color) ImGui.PushStyleColor(ImGuiCol.Text, ToVector(color));
        float fontScale = label.FontSize is { } px ? px / ImGuiTheme.BaseFontSize : 1f;
        if (fontScale != 1f) ImGui.SetWindowFontScale(fontScale);
        // Beside controls in a row, text sits on their middle line and does not wrap.
        if (rowDepth > 0)
        {
            ImGui.AlignTextToFramePadding();
            ImGui.TextUnformatted(label.Text);
            // A label's width is a column: the controls after it line up with those of the rows above and below.
            PadLastItemTo(label.PreferredSize.X * scale);
        }
        else ImGui.TextWrapped(label.Text);
        if (fontScale != 1f) ImGui.SetWindowFontScale(1f);
        if (label.Color != null) ImGui.PopStyleColor();
        if (dimmed) ImGui.EndDisabled();
    }

    /// <summary>Widens the last item of a row with empty room to <paramref name="width"/>, when it is narrower.</summary>
    static void PadLastItemTo(float width)
    {
        float pad = width - ImGui.GetItemRectSize().X;
        if (pad <= 0f) return;
        ImGui.SameLine(0f, 0f);
        ImGui.Dummy(new Vector2(pad, 0f));
    }

    static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
