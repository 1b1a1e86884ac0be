// Sections of this file, each opened by a "// ---- name" line:
//   state             settings, layout sizes, the manager and cloud the views work on
//   popups            the popup templates registered by name, and their parts
//   views             the part list, head, other parts, stance and export views (the rest in EditorViewFactory.DesignViews.cs)
//   building blocks   view nodes, slot rows, thumbnail grids and tiles
//   thumbnail camera  the stage the part thumbnails are drawn on

using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Export;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Export;
using TarrowinStudio.Views.Files;
using TarrowinStudio.Views.Parts;
using TarrowinStudio.Views.Thumbnails;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views;

/// <summary>
/// Builds the editor views' node trees and registers the popup templates they and the design
/// manager open by name. A built view is not parented anywhere: the shell docks it.
/// </summary>
public sealed partial class EditorViewFactory
{
    // ---- state ----------------------------------------------------------------------------------

    /// <summary>Setting holding the support e-mail address the generic save failure ends with.</summary>
    public const string SupportAddressSetting = "SupportEmailAddress";

    public const string DefaultSupportAddress = "support@tarrowin.studio";

    /// <summary>Side of the square picture each thumbnail is rendered at, in pixels.</summary>
    public const int ThumbnailSize = 128;

    /// <summary>The names of the popup templates <see cref="RegisterPopupTemplates"/> registers.</summary>
    public static readonly IReadOnlyList<string> PopupNames = new[] { "ToggleSelect", "TwoPartToggleSelect", "SaveFile", "LoadFile", "DeleteConfirmation", "SaveFailed", "Choice", "Processing" };

    static readonly Vector2 SlotCell = new(168f, 26f);
    // Wide enough for a check box and the longer caption name, "Bottom"; with the field beside it a caption row is as wide as a number row.
    const float CaptionToggleWidth = 90f;
    static readonly Vector2 ThumbnailCell = new(96f, 96f);

    // Wide enough for the longest slot and region names ("Shoulder Attachment Right"), so a popup keeps its width from group to group.
    static readonly Vector2 PopupCell = new(206f, 26f);

    readonly DollDesignManager manager;
    readonly ICloudSession cloud;
    MeshCamera? thumbnailCamera;

    public EditorViewFactory(DollDesignManager manager, ICloudSession? cloud = null)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.cloud = cloud ?? new NoCloudSession();
    }

    Scene Scene => manager.Engine.Scene;

    /// <summary>The thumbnail camera and its stage, made in the scene on first use.</summary>
    public MeshCamera ThumbnailCamera => thumbnailCamera ??= BuildThumbnailCamera();

    // ---- popups ---------------------------------------------------------------------------------

    /// <summary>Registers "ToggleSelect", "TwoPartToggleSelect", "SaveFile", "LoadFile", "DeleteConfirmation", "SaveFailed", "Choice" and "Processing".</summary>
    public void RegisterPopupTemplates()
    {
        var popups = manager.Engine.Popups;
        popups.RegisterTemplate("ToggleSelect", ToggleSelectTemplate());
        popups.RegisterTemplate("TwoPartToggleSelect", TwoPartToggleSelectTemplate());
        popups.RegisterTemplate("SaveFile", SaveFileTemplate());
        popups.RegisterTemplate("LoadFile", LoadFileTemplate());
        popups.RegisterTemplate("DeleteConfirmation", DeleteConfirmationTemplate());
        popups.RegisterTemplate("SaveFailed", SaveFailedTemplate());
        popups.RegisterTemplate("Choice", ChoiceTemplate());
        popups.RegisterTemplate("Processing", ProcessingTemplate());
    }

    /// <summary>The export's progress: what it is doing, a bar and Cancel. It closes itself when the export is done, has failed or is cancelled.</summary>
    static Node ProcessingTemplate()
    {
        var node = PopupNode("Processing");
        Widgets.Label(node, "Title", "Exporting", 18f);
        var status = Widgets.Label(node, "Status", "", color: Widgets.Muted);
        var bar = node.CreateChild("Progress").AddComponent<ProgressBar>();
        bar.PreferredSize = new Vector2(320f, 0f);
        var progress = node.AddComponent(new ProcessingProgress(bar, status));
        Widgets.Button(node, "Cancel", "Cancel", "Stop the export; nothing is written").Clicked.Bind(progress, p => p.Cancel());
        return node;
    }

    Node ToggleSelectTemplate()
    {
        var node = PopupNode("ToggleSelect");
        var title = Widgets.Label(node, "Title", "", 18f);
        var group = PopupGrid(node, "Buttons").AddComponent(new ToggleButtonGroup(Scene));
        var popup = node.AddComponent(new ToggleSelectPopup(title, group));
        CloseButton(node, popup, "Done");
        return node;
    }

    Node TwoPartToggleSelectTemplate()
    {
        var node = PopupNode("TwoPartToggleSelect");
        var title = Widgets.Label(node, "Title", "", 18f);
        var topTitle = Widgets.Label(node, "TopTitle", "", color: Widgets.Muted);
        var top = PopupGrid(node, "TopButtons").AddComponent(new ToggleButtonGroup(Scene));
        var bottomTitle = Widgets.Label(node, "BottomTitle", "", color: Widgets.Muted);
        var bottom = PopupGrid(node, "BottomButtons").AddComponent(new ToggleButtonGroup(Scene));
        var popup = node.AddComponent(new TwoPartToggleSelectPopup(title, topTitle, top, bottomTitle, bottom));
        CloseButton(node, popup, "Done");
        return node;
    }

    Node SaveFileTemplate()
    {
        var node = PopupNode("SaveFile");
        Widgets.Label(node, "Title", "Save design", 18f);
        var parts = ListParts(node);
        Widgets.Label(node, "NameCaption", "Name", color: Widgets.Muted);
        var input = node.CreateChild("Name").AddComponent<TextInput>();
        input.Placeholder = "Letters, digits, '_' and '-'";
        input.CharacterLimit = 64;
        var rule = Widgets.Label(node, "NameRule", FileSavePopup.NameRuleText, color: Widgets.Muted);
        rule.PreferredSize = new Vector2(420f, 0f);
        var warning = Widgets.Label(node, "SaveLimitWarning",
            $"The cloud holds {FileSavePopup.COUD_SAVE_LIMIT} designs, the most it keeps: pick one of them above to save over it.", color: Widgets.Warning);
        warning.Node.SetActive(false);
        var actions = Widgets.Layout(node, "Actions", LayoutKind.Row, 6f);
        var save = Widgets.Button(actions, "Save", "Save", "Save the design under this name, replacing a save of that name");
        var popup = node.AddComponent(new FileSavePopup(manager, cloud, parts, input, rule, warning, save));
        popup.BindControls();
        CloseButton(actions, popup, "Cancel");
        return node;
    }

    Node LoadFileTemplate()
    {
        var node = PopupNode("LoadFile");
        Widgets.Label(node, "Title", "Open design", 18f);
        var parts = ListParts(node);
        var popup = node.AddComponent(new FileLoadPopup(manager, cloud, parts));
        popup.BindControls();
        CloseButton(node, popup, "Cancel");
        return node;
    }

    /// <summary>Location switches, the cloud notice and the list holder of a save or load popup.</summary>
    FileListParts ListParts(Node node)
    {
        var locations = Widgets.Layout(node, "Locations", LayoutKind.Row, 6f);
        var where = Widgets.Label(locations, "LocationText", "");
        // As wide as the longest caption, so switching the location moves neither its buttons nor the popup.
        where.PreferredSize = new Vector2(232f, 0f);
        var local = Widgets.Button(locations, "Local", "This computer", "Designs saved on this computer");
        var cloudButton = Widgets.Button(locations, "Cloud", "Cloud", "Designs kept in your cloud account");
        var notice = Widgets.Label(node, "CloudNotice", "", color: Widgets.Warning);
        notice.Node.SetActive(false);
        var order = Widgets.Layout(node, "Order", LayoutKind.Row, 6f);
        Widgets.Label(order, "OrderCaption", "Order", color: Widgets.Muted);
        var newest = Widgets.Button(order, "NewestFirst", "Newest first", "The designs saved last at the top");
        var byName = Widgets.Button(order, "ByName", "By name", "The designs in alphabetical order");
        var holder = Widgets.Layout(node, "Saves", LayoutKind.Column, 2f);
        // Many saves scroll inside the list, so the title, the name field and the buttons stay in sight.
        holder.AddComponent(new ScrollArea { MaxHeight = 360f });
        var empty = Widgets.Label(node, "EmptyNote", "", color: Widgets.Muted);
        empty.Node.SetActive(false);
        return new FileListParts(SaveItemTemplate(), holder, local, cloudButton, where, notice, empty, newest, byName);
    }

    static Node SaveItemTemplate()
    {
        var node = new Node("SaveItem");
        node.AddComponent<LayoutGroup>().Kind = LayoutKind.Row;
        var picture = node.CreateChild("Picture").AddComponent<Image>();
        picture.PreferredSize = new Vector2(54f, 72f);
        picture.PreserveAspect = true;
        var name = Widgets.Button(node, "NameButton", "", tooltip: "");
        name.PreferredSize = new Vector2(132f, 0f);
        var savedAt = Widgets.Label(node, "SavedAt", "", color: Widgets.Muted);
        savedAt.Node.AddComponent<Tooltip>();
        var delete = Widgets.Button(node, "Delete", "Delete", "Delete this saved design");
        var item = node.AddComponent(new SaveLoadItem(name, picture, savedAt));
        name.Clicked.Bind(item, i => i.NameClick());
        delete.Clicked.Bind(item, i => i.DeleteClick());
        return node;
    }

    Node DeleteConfirmationTemplate()
    {
        var node = PopupNode("DeleteConfirmation");
        Widgets.Label(node, "Title", "Delete this design?", 18f);
        var name = Widgets.Label(node, "FileName", "");
        Widgets.Label(node, "Hint", "A deleted design cannot be brought back.", color: Widgets.Muted);
        var actions = Widgets.Layout(node, "Actions", LayoutKind.Row, 6f);
        var delete = Widgets.Button(actions, "Delete", "Delete");
        var cancel = Widgets.Button(actions, "Cancel", "Cancel");
        node.AddComponent(new DeleteConfirmationPopup(cloud, manager.Stores, name, delete, cancel)).BindControls();
        return node;
    }

    Node SaveFailedTemplate()
    {
        var node = PopupNode("SaveFailed");
        Widgets.Label(node, "Title", "Save failed", 18f);
        var reason = Widgets.Label(node, "FailureReason", "");
        reason.PreferredSize = new Vector2(420f, 0f);
        string address = manager.Engine.Settings.GetString(SupportAddressSetting, DefaultSupportAddress);
        var popup = node.AddComponent(new SaveFailedPopup(reason, address));
        CloseButton(node, popup, "OK");
        return node;
    }

    static Node ChoiceTemplate()
    {
        var node = PopupNode("Choice");
        var title = Widgets.Label(node, "Title", "", 18f);
        var message = Widgets.Label(node, "Message", "");
        message.PreferredSize = new Vector2(420f, 0f);
        var actions = Widgets.Layout(node, "Actions", LayoutKind.Row, 6f);
        var first = Widgets.Button(actions, "First", "");
        var second = Widgets.Button(actions, "Second", "");
        var cancel = Widgets.Button(actions, "Cancel", "Cancel");
        node.AddComponent(new ChoicePopup(title, message, first, second, cancel)).BindControls();
        return node;
    }

    /// <summary>Two choices a line: the popup sizes itself to them, so the count is fixed rather than fitted to its width.</summary>
    static Node PopupGrid(Node popup, string name)
    {
        var grid = Widgets.Layout(popup, name, LayoutKind.WrapGrid, 4f, PopupCell);
        grid.GetComponent<LayoutGroup>()!.Columns = 2;
        return grid;
    }

    static Node PopupNode(string name)
    {
        var node = new Node(name);
        var layout = node.AddComponent<LayoutGroup>();
        layout.Kind = LayoutKind.Column;
        layout.Spacing = 6f;
        return node;
    }

    static void CloseButton(Node parent, Popup popup, string label) =>
        Widgets.Button(parent, "Close", label).Clicked.Bind(popup, p => p.Close());

    // ---- views ----------------------------------------------------------------------------------

    /// <summary>The part list: any slot by group and slot, its thumbnails, mirror and grip buttons.</summary>
    /// <param name="adjustGrip">What the grip button opens; without it the button is shown but cannot be pressed.</param>
    public PartListView BuildPartListView(Action? adjustGrip = null)
    {
        var node = ViewNode("PartListView");
        var header = Widgets.Layout(node, "Header", LayoutKind.Row, 6f);
        var selected = Widgets.Label(header, "SelectedPartText", "", 16f);
        var choose = Widgets.Button(header, "ChooseSlot", "Choose slot", "Choose the group and slot to pick a part for");
        var tools = Widgets.Layout(node, "Tools", LayoutKind.Row, 6f);
        // The grip button first: it shows for every held-item slot, so it stays put while the mirror button comes and goes with the item.
        var grip = Widgets.Button(tools, "AdjustGrip", "Adjust grip", "Adjust how the held item sits in the hand");
        if (adjustGrip != null) grip.Clicked.AddListener(adjustGrip);
        else grip.Interactable = false;
        var mirror = Widgets.Button(tools, "Mirror", "Mirror", "Copy this part, its colours and ranges to the other side");
        mirror.Clicked.AddListener(manager.MirrorPart);
        var view = node.AddComponent(new PartListView(manager, mirror, Grid(node), grip, selected, Widgets.OptionTemplate()));
        choose.Clicked.AddListener(view.ShowPartSelector);
        return view;
    }

    /// <summary>Face, eyebrows, facial hair, head attachment, head covering and hair, zoomed to the face.</summary>
    public HeadView BuildHeadView()
    {
        var node = ViewNode("HeadView");
        var slots = SlotRow(node, "Slots");
        return node.AddComponent(new HeadView(manager, Grid(node), slots, Widgets.OptionTemplate()));
    }

    /// <summary>Back and hip attachments.</summary>
    public OtherPartsView BuildOtherPartsView()
    {
        var node = ViewNode("OtherPartsView");
        var slots = SlotRow(node, "Slots");
        return node.AddComponent(new OtherPartsView(manager, Grid(node), slots, Widgets.OptionTemplate()));
    }

    /// <summary>The stances and the held items of either hand.</summary>
    public StanceView BuildStanceView()
    {
        var node = ViewNode("StanceView");
        Widgets.Label(node, "StanceCaption", "Stance", color: Widgets.Muted);
        var stances = SlotRow(node, "Stances");
        Widgets.Label(node, "HandCaption", "Held items", color: Widgets.Muted);
        var hands = SlotRow(node, "Hands");
        var nothing = Widgets.Label(node, "NothingToHoldText", "", color: Widgets.Muted);
        return node.AddComponent(new StanceView(manager, stances, Widgets.OptionTemplate("FlowElement"), Grid(node), hands, nothing));
    }

    /// <summary>The export settings of the export camera: mode, recording settings, captions and the export button.</summary>
    public ExportControlsView BuildExportControlsView()
    {
        var node = ViewNode("ExportControlsView");
        var dockedOn = manager.ExportConfigManager;
        Widgets.Label(node, "ModeCaption", "Export as", color: Widgets.Muted);
        var modes = Widgets.Layout(node, "Modes", LayoutKind.WrapGrid, 4f, new Vector2(110f, 26f)).AddComponent(new ToggleButtonGroup(Scene));
        Widgets.Label(node, "RecordingCaption", "GIF and video", color: Widgets.Muted);
        var fps = NumberRow(node, "GifFPS", "Frames per second", 1f, 30f, true);
        var size = NumberRow(node, "GifSize", "Width in pixels", 64f, 1024f, true);
        var length = NumberRow(node, "GifLength", "Length in seconds", 0.1f, 10f, false);
        var turntable = ToggleRow(node, "Turntable", "Turntable", "Turn the figure once around over the length of the GIF or video");
        Widgets.Label(node, "CaptionsCaption", "Captions", color: Widgets.Muted);
        var (topToggle, topInput) = CaptionRow(node, "TopText", "Top");
        var (bottomToggle, bottomInput) = CaptionRow(node, "BottomText", "Bottom");
        var export = Widgets.Button(node, "Share", "Export", "Export in the chosen mode: a still at once, a GIF or video after recording for its length");
        var view = node.AddComponent(new ExportControlsView(manager, modes, Widgets.OptionTemplate(), fps, size, length, turntable, topToggle, topInput, bottomToggle, bottomInput, dockedOn));
        foreach (var control in new[] { fps, size, length }) control.Slider.ValueChanged.Bind(view, (v, _) => v.GifSliderUpdate());
        turntable.ValueChanged.Bind(view, (v, on) => v.ToggleTurntable(on));
        topToggle.ValueChanged.Bind(view, (v, on) => v.ToggleTopText(on));
        bottomToggle.ValueChanged.Bind(view, (v, on) => v.ToggleBottomText(on));
        topInput.ValueChanged.Bind(view, (v, text) => v.TopTextUpdated(text));
        bottomInput.ValueChanged.Bind(view, (v, text) => v.BottomTextUpdated(text));
        export.Clicked.Bind(view, v => v.GenerateShareImage());
        return view;
    }

    static EnumComboSlider NumberRow(Node parent, string name, string caption, float min, float max, bool whole)
    {
        // The caption sits above its slider, so the sliders line up whatever the captions' lengths.
        var control = Widgets.Layout(parent, name, LayoutKind.Column, 2f);
        var label = Widgets.Label(control, "Label", caption);
        var row = Widgets.Layout(control, "Row", LayoutKind.Row, 6f);
        var slider = row.CreateChild("Slider").AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = whole;
        slider.PreferredSize = new Vector2(250f, 0f);
        label.Names = slider;
        var input = row.CreateChild("Value").AddComponent<TextInput>();
        input.PreferredSize = new Vector2(70f, 0f);
        return control.AddComponent(new EnumComboSlider(slider, label, input));
    }

    static Toggle ToggleRow(Node parent, string name, string caption, string tooltip)
    {
        var node = parent.CreateChild(name);
        var toggle = node.AddComponent<Toggle>();
        Widgets.Label(node, "Label", caption);
        node.AddComponent<Tooltip>().Text = tooltip;
        return toggle;
    }

    static (Toggle Toggle, TextInput Input) CaptionRow(Node parent, string name, string caption)
    {
        var row = Widgets.Layout(parent, name, LayoutKind.Row, 6f);
        var toggleNode = row.CreateChild("Toggle");
        var toggle = toggleNode.AddComponent<Toggle>();
        // One width for both toggles, so the two caption fields line up.
        toggle.PreferredSize = new Vector2(CaptionToggleWidth, 0f);
        Widgets.Label(toggleNode, "Label", caption);
        toggleNode.AddComponent<Tooltip>().Text = $"Show the {caption.ToLowerInvariant()} caption over the exported picture";
        var input = row.CreateChild("Input").AddComponent<TextInput>();
        input.Placeholder = caption + " caption";
        input.PreferredSize = new Vector2(230f, 0f);
        return (toggle, input);
    }

    // ---- building blocks ------------------------------------------------------------------------

    static Node ViewNode(string name)
    {
        var node = new Node(name);
        var layout = node.AddComponent<LayoutGroup>();
        layout.Kind = LayoutKind.Column;
        layout.Spacing = 6f;
        node.SetActive(false);
        return node;
    }

    ToggleButtonGroup SlotRow(Node parent, string name) =>
        Widgets.Layout(parent, name, LayoutKind.WrapGrid, 4f, SlotCell).AddComponent(new ToggleButtonGroup(Scene));

    ThumbnailGrid Grid(Node view)
    {
        var container = Widgets.Layout(view, "Parts", LayoutKind.WrapGrid, 4f, ThumbnailCell);
        return new ThumbnailGrid(StagingTemplate(), container, TileTemplate(), ThumbnailCamera);
    }

    static Node StagingTemplate()
    {
        var node = new Node("StagedPart");
        node.AddComponent<MeshFilter>();
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Layer = MeshCamera.StageLayer;
        renderer.CastShadows = false;
        return node;
    }

    Node TileTemplate()
    {
        var node = new Node("Thumbnail");
        node.AddComponent<Button>();
        var highlight = node.CreateChild("SelectedHighlight");
        highlight.SetActive(false);
        node.AddComponent<Image>().PreserveAspect = true;
        node.AddComponent<Tooltip>();
        Widgets.Label(node, "Label", "");
        node.AddComponent(new UIMaskableMesh(manager, highlight));
        return node;
    }

    // ---- thumbnail camera -----------------------------------------------------------------------

    MeshCamera BuildThumbnailCamera()
    {
        var studio = Scene.Root.CreateChild("ThumbnailStudio");
        var node = studio.CreateChild("MeshCamera");
        var camera = node.AddComponent<Camera>();
        var graphics = manager.Engine.Graphics;
        camera.Device = graphics;
        camera.TargetTexture = graphics?.CreateRenderTexture(ThumbnailSize, ThumbnailSize) ?? new RenderTexture(ThumbnailSize, ThumbnailSize);
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = new Color(0.23f, 0.25f, 0.29f, 1f);
        camera.CullingMask = MeshCamera.StageLayer;
        camera.FieldOfView = 30f;
        // The stage is far from the figure: no shadow reaches it, so the scene's shadow map is not redrawn for it.
        camera.RenderShadows = false;
        // Renders on demand only, once per thumbnail; never in the frame's camera pass.
        camera.Enabled = false;
        var meshCamera = node.AddComponent(new MeshCamera(Scene.RenderSettings));
        meshCamera.Enable();
        return meshCamera;
    }
}
