using System.Globalization;
using System.Numerics;
using TarrowinStudio.Doll;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Colors;
using TarrowinStudio.Views.Environment;
using TarrowinStudio.Views.Lineage;
using TarrowinStudio.Views.Pose;
using TarrowinStudio.Views.Toolkit;
using static TarrowinStudio.Environments.EnvironmentConfig;

namespace TarrowinStudio.Views;

// The colour, lineage and outfit, pose, scale, grip and environment views.
public sealed partial class EditorViewFactory
{
    /// <summary>The settings key, and file name, of the colour picker's own presets.</summary>
    public const string ColorPresetsKey = "colorpicker_1";

    static readonly Vector2 SwatchSize = new(22f, 22f);
    static readonly Vector2 PresetCell = new(28f, 28f);
    static readonly Vector2 ColorCell = new(64f, 30f);

    /// <summary>The width of a slider's label column, in unscaled pixels.</summary>
    internal const float LabelColumn = 116f;
    static readonly Vector2 SetCell = new(110f, 30f);

    // ---- colours -------------------------------------------------------------------------

    /// <summary>The thirteen channel swatches of the selected slot, then the four range sliders.</summary>
    /// <param name="openColorPicker">What a channel button opens after making its channel the one edited.</param>
    public ColorTypeSelectionView BuildColorTypeSelectionView(Action? openColorPicker = null)
    {
        var node = ViewNode("ColorTypeSelectionView");
        var scope = SlotRow(node, "Scope");
        var slotRow = Widgets.Layout(node, "SlotRow", LayoutKind.Row, 6f);
        var slotName = Widgets.Label(slotRow, "SlotName", "", 16f);
        var chooseSlot = Widgets.Button(slotRow, "ChooseSlot", "Choose slot", "Choose the one slot these colours paint");
        var caption = Widgets.Label(node, "Caption", "Colours of the whole figure", color: Widgets.Muted);
        var content = Widgets.Layout(node, "ColorTypes", LayoutKind.Column, 4f);
        var (swatchTemplate, swatch) = SwatchButton(null, "ColorType", "");
        // One width for every channel ("Leather Secondary" the longest), so the list reads as a column.
        swatchTemplate.GetComponent<Button>()!.PreferredSize = new Vector2(190f, 0f);
        var swatchUpdater = swatchTemplate.AddComponent(new ColorSwatchUpdater(swatch));
        var rangeTemplate = ComboSlider(null, "Range", "", 0f, 1f);
        var view = node.AddComponent(new ColorTypeSelectionView(manager, swatchUpdater, rangeTemplate, content, caption, scope,
            Widgets.OptionTemplate("Scope"), slotRow, slotName));
        chooseSlot.Clicked.AddListener(view.ShowSlotOptions);
        if (openColorPicker != null) view.ColorTypeChosen.AddListener(_ => openColorPicker());
        return view;
    }

    /// <summary>The colour picker on the colour chosen before, apply-to-all, and the user's own presets.</summary>
    /// <param name="presetStorage">Where the presets are kept: a JSON file in the data folder unless told otherwise.</param>
    public ColorPickerView BuildColorPickerView(ColorPickerModifiablePresets.SaveType presetStorage = ColorPickerModifiablePresets.SaveType.JsonFile)
    {
        var node = ViewNode("ColorPickerView");
        var target = Widgets.Label(node, "Target", "", color: Widgets.Muted);
        var pickerNode = node.CreateChild("ColorPicker");
        var picker = pickerNode.AddComponent<ColorPicker>();
        pickerNode.AddComponent(new ColorPickerVent(manager)).Awake();
        var applyToAll = Widgets.Button(node, "ApplyToAll", "Apply to all", "Give this channel of every slot the colour");
        applyToAll.Clicked.AddListener(manager.ApplyColorToAllParts);

        Widgets.Label(node, "PresetsCaption", "Presets", color: Widgets.Muted);
        // The tools come before the swatches: a row of swatches that grows or wraps moves nothing anyone is about to click.
        var tools = Widgets.Layout(node, "PresetTools", LayoutKind.Row, 6f);
        // "Remove one" comes first: the create button hides once the presets are full, and nothing may slide under the pointer then.
        var delete = Widgets.Button(tools, "DeleteMode", "Remove one", "The next preset you click is removed; Escape cancels");
        var preview = tools.CreateChild("NewPresetPreview").AddComponent<Image>();
        preview.PreferredSize = PresetCell;
        var create = Widgets.Button(tools, "CreatePreset", "Keep colour", "Keep the current colour as a preset");
        var full = Widgets.Label(tools, "PresetsFull", "", color: Widgets.Muted);
        full.Node.SetActive(false);
        var holder = Widgets.Layout(node, "Presets", LayoutKind.WrapGrid, 4f, PresetCell);
        // Under the swatches: shown above them it pushed them down just as the user went to click one.
        var deleting = Widgets.Label(node, "DeleteModeNotice", "Click the preset to remove; Escape cancels", color: Widgets.Muted);
        deleting.Node.SetActive(false);
        var template = holder.CreateChild("PresetTemplate");
        template.AddComponent<Button>();
        template.AddComponent<Image>().PreferredSize = PresetCell;
        template.AddComponent<Tooltip>().Text = "Click to use this colour; right-click to remove it";
        var presets = node.AddComponent(new ColorPickerModifiablePresets(manager.Engine, picker, template, preview, create, delete)
        {
            SaveMode = presetStorage,
            PreferencesKey = ColorPresetsKey,
            FullNotice = full.Node,
            DeleteModeNotice = deleting.Node,
        });
        full.Text = $"Full: {presets.MaxPresets.ToString(CultureInfo.CurrentCulture)} presets at most";
        presets.Awake();
        create.Clicked.AddListener(presets.CreatePresetButton);
        delete.Clicked.AddListener(() => presets.DeleteMode(true));
        return node.AddComponent(new ColorPickerView(manager, picker, applyToAll.Node, target));
    }

    /// <summary>A row of ready-made colours with a caption and a "Custom" button.</summary>
    ColorOptionsGroup ColorRow(Node parent, string name, Action? openColorPicker)
    {
        var label = Widgets.Label(parent, name + "Caption", "", color: Widgets.Muted);
        var row = Widgets.Layout(parent, name, LayoutKind.WrapGrid, 4f, ColorCell);
        var group = row.AddComponent(new ColorOptionsGroup(Scene, manager, ColorButtonTemplate(), CustomColorButtonTemplate(), label));
        if (openColorPicker != null) group.CustomColorRequested.AddListener(openColorPicker);
        return group;
    }

    static Node ColorButtonTemplate()
    {
        var (node, swatch) = SwatchButton(null, "ColorOption", "");
        node.AddComponent(new ColorButton(swatch));
        return node;
    }

    Node CustomColorButtonTemplate()
    {
        var (node, swatch) = SwatchButton(null, "CustomColor", "Custom");
        node.AddComponent(new CustomColorButton(manager, swatch));
        node.AddComponent<Tooltip>().Text = "Pick any colour for this channel";
        return node;
    }

    /// <summary>A button with its selection marker first, then a colour swatch and a label.</summary>
    static (Node Node, Image Swatch) SwatchButton(Node? parent, string name, string label)
    {
        var node = parent?.CreateChild(name) ?? new Node(name);
        node.AddComponent<Button>();
        node.CreateChild("Selected").SetActive(false);
        var swatch = node.CreateChild("Swatch").AddComponent<Image>();
        swatch.PreferredSize = SwatchSize;
        Widgets.Label(node, "Label", label);
        return (node, swatch);
    }

    /// <summary>A labelled slider with a number field; not listening until started.</summary>
    static EnumComboSlider ComboSlider(Node? parent, string name, string label, float min, float max)
    {
        var node = parent?.CreateChild(name) ?? new Node(name);
        var layout = node.AddComponent<LayoutGroup>();
        layout.Kind = LayoutKind.Row;
        layout.Spacing = 6f;
        var text = Widgets.Label(node, "Label", label);
        // The label is a column as wide as the longest ("BodyArtAmount" of the colour view), so the sliders of a view line up.
        text.PreferredSize = new Vector2(LabelColumn, 0f);
        var slider = node.CreateChild("Slider").AddComponent<Slider>();
        slider.Max = max;
        slider.Min = min;
        slider.PreferredSize = new Vector2(154f, 0f);
        text.Names = slider;
        var input = node.CreateChild("Value").AddComponent<TextInput>();
        input.PreferredSize = new Vector2(64f, 0f);
        return node.AddComponent(new EnumComboSlider(slider, text, input));
    }

    static EnumComboSlider StartedComboSlider(Node parent, string name, string label, float min, float max, IEnumDataTrigger<float> trigger)
    {
        var combo = ComboSlider(parent, name, label, min, max);
        combo.ValueTrigger = trigger;
        combo.Start();
        return combo;
    }

    // ---- lineage and outfit ------------------------------------------------------------------

    /// <summary>The lineage (chosen in the "Select Lineage" popup) and its eye, skin and hair colours.</summary>
    /// <param name="openColorPicker">What a "Custom" button opens after making the picker edit its channel on every slot.</param>
    public LineageView BuildLineageView(Action? openColorPicker = null)
    {
        var node = ViewNode("LineageView");
        var header = Widgets.Layout(node, "Header", LayoutKind.Row, 6f);
        var selected = Widgets.Label(header, "SelectedLineageText", "", 16f);
        var choose = Widgets.Button(header, "ChooseLineage", "Choose lineage", "Choose one of the eight lineages");
        var eyes = ColorRow(node, "EyeColorOptions", openColorPicker);
        var skin = ColorRow(node, "SkinColorOptions", openColorPicker);
        var hair = ColorRow(node, "HairColorOptions", openColorPicker);
        var view = node.AddComponent(new LineageView(manager, Widgets.OptionTemplate("Lineage"), selected, eyes, skin, hair));
        choose.Clicked.AddListener(view.ShowLineageOptions);
        return view;
    }

    /// <summary>The outfit page (58 torso thumbnails and the armour level) and the colour page (metal and leather sets, cloth colours).</summary>
    /// <param name="openColorPicker">What a "Custom" button opens after making the picker edit its channel on every slot.</param>
    public OutfitView BuildOutfitView(Action? openColorPicker = null)
    {
        var node = ViewNode("OutfitView");
        var pages = SlotRow(node, "Pages");
        var outfits = Widgets.Layout(node, "OutfitSelectView", LayoutKind.Column, 6f);
        var armorRow = Widgets.Layout(outfits, "ArmorLevel", LayoutKind.Row, 6f);
        var armorLabel = Widgets.Label(armorRow, "Label", "Armour level");
        var armorSlider = armorRow.CreateChild("Slider").AddComponent<Slider>();
        armorSlider.WholeNumbers = true;
        armorSlider.PreferredSize = new Vector2(180f, 0f);
        armorLabel.Names = armorSlider;
        var armor = armorRow.AddComponent(new SimpleSlider(armorSlider, armorLabel));
        var grid = Grid(outfits);

        var colors = Widgets.Layout(node, "ColorsView", LayoutKind.Column, 6f);
        var metalLabel = Widgets.Label(colors, "MetalColorGroupLabel", "Metal", color: Widgets.Muted);
        var metal = Widgets.Layout(colors, "MetalColorOptions", LayoutKind.WrapGrid, 4f, SetCell).AddComponent(new ToggleButtonGroup(Scene));
        var leatherLabel = Widgets.Label(colors, "LeatherColorGroupLabel", "Leather", color: Widgets.Muted);
        var leather = Widgets.Layout(colors, "LeatherColorOptions", LayoutKind.WrapGrid, 4f, SetCell).AddComponent(new ToggleButtonGroup(Scene));
        var primary = ColorRow(colors, "PrimaryColorOptions", openColorPicker);
        var secondary = ColorRow(colors, "SecondaryColorOptions", openColorPicker);

        var (setTemplate, setSwatch) = SwatchButton(null, "ColorSet", "");
        setTemplate.AddComponent(new ColorButton(setSwatch));
        var view = node.AddComponent(new OutfitView(manager, Widgets.OptionTemplate("Page"), setTemplate, pages, outfits, colors, grid,
            metalLabel, metal, leatherLabel, leather, primary, secondary, armor));
        armor.ValueTrigger = new ValueTrigger(0, view.ArmorLevelChange);
        armor.Start();
        return view;
    }

    // ---- pose, scale and grip ------------------------------------------------------------------

    /// <summary>The animation and the stance style.</summary>
    public AnimationControlsView BuildAnimationControlsView()
    {
        var node = ViewNode("AnimationControlsView");
        Widgets.Label(node, "AnimationCaption", "Animation", color: Widgets.Muted);
        var animations = SlotRow(node, "Animations");
        Widgets.Label(node, "StyleCaption", "Stance", color: Widgets.Muted);
        var styles = SlotRow(node, "Styles");
        return node.AddComponent(new AnimationControlsView(manager, animations, styles, Widgets.OptionTemplate("FlowElement")));
    }

    /// <summary>The last step of the guided flow: the animation the figure plays.</summary>
    public FinalizeView BuildFinalizeView()
    {
        var node = ViewNode("FinalizeView");
        Widgets.Label(node, "AnimationCaption", "Animation", color: Widgets.Muted);
        var animations = SlotRow(node, "Animations");
        return node.AddComponent(new FinalizeView(manager, animations, Widgets.OptionTemplate("FlowElement")));
    }

    /// <summary>Named builds, the body sliders, and the x, y and z scale of one region chosen in the "Select Part to Scale" popup.</summary>
    public ScaleControlsView BuildScaleControlsView()
    {
        var node = ViewNode("ScaleControlsView");
        ScaleControlsView? view = null;
        Widgets.Label(node, "BuildCaption", "Build", color: Widgets.Muted);
        var builds = SlotRow(node, "Builds");
        var measures = Enum.GetValues<BodyMeasure>().Select(m =>
        {
            var (min, max) = BodyShape.Range(m);
            return StartedComboSlider(node, m.ToString(), BodyShape.Label(m), min, max, new ValueTrigger((int)m, _ => view?.OnSetMeasure((int)m)));
        }).ToList();
        Widgets.Label(node, "RegionCaption", "One region", color: Widgets.Muted);
        var header = Widgets.Layout(node, "Header", LayoutKind.Row, 6f);
        var selected = Widgets.Label(header, "SelectedPart", "", 16f);
        var choose = Widgets.Button(header, "ChoosePart", "Choose part", "Choose the body region to scale");
        EnumComboSlider Axis(int index, string name, string label) =>
            StartedComboSlider(node, name, label, 0.25f, 2.5f, new ValueTrigger(index, _ => view?.OnSetPartScale()));
        // A bone's x runs along it (up the body, down an arm or a leg); y and z are its breadth.
        var x = Axis(0, "XScale", "Length (x)");
        var y = Axis(1, "YScale", "Width (y)");
        var z = Axis(2, "ZScale", "Depth (z)");
        var bothNode = node.CreateChild("BothSides");
        var both = bothNode.AddComponent<Toggle>();
        both.IsOn = true;
        Widgets.Label(bothNode, "Label", "Both sides");
        bothNode.AddComponent<Tooltip>().Text = "An arm, hand, leg or foot scales its other side the same";
        view = node.AddComponent(new ScaleControlsView(manager, x, y, z, Widgets.OptionTemplate("Part"), selected, builds,
            Widgets.OptionTemplate("Build"), measures, both));
        choose.Clicked.AddListener(view.ShowPartScaleOptions);
        return view;
    }

    /// <summary>The hand to adjust, what it holds, and the rotation and position offsets of its item.</summary>
    public WeaponAdjustmentControlsView BuildWeaponAdjustmentControlsView()
    {
        var node = ViewNode("WeaponAdjustmentControlsView");
        var hands = SlotRow(node, "Hands");
        var held = Widgets.Label(node, "HeldItemText", "");
        WeaponAdjustmentControlsView? view = null;
        EnumComboSlider Control(int index, string name, string label, float range) =>
            StartedComboSlider(node, name, label, -range, range, new ValueTrigger(index, _ => view?.OnSetConstraint()));
        Widgets.Label(node, "RotationCaption", "Rotation (degrees)", color: Widgets.Muted);
        var rx = Control(0, "XRotation", "X", 360f);
        var ry = Control(1, "YRotation", "Y", 360f);
        var rz = Control(2, "ZRotation", "Z", 360f);
        Widgets.Label(node, "OffsetCaption", "Offset", color: Widgets.Muted);
        var ox = Control(3, "XOffset", "X", 1f);
        var oy = Control(4, "YOffset", "Y", 1f);
        var oz = Control(5, "ZOffset", "Z", 1f);
        view = node.AddComponent(new WeaponAdjustmentControlsView(manager, rx, ry, rz, ox, oy, oz, hands, Widgets.OptionTemplate("Hand"), held));
        return view;
    }

    // ---- environment -------------------------------------------------------------------------

    /// <summary>The backdrop (chosen in the "Select Environment" popup), the four scene colours and the sun and fog values.</summary>
    /// <param name="openColorPicker">What a colour swatch opens after making its colour the picker's target.</param>
    public EnvironmentView BuildEnvironmentView(Action? openColorPicker = null)
    {
        var node = ViewNode("EnvironmentView");
        var header = Widgets.Layout(node, "Header", LayoutKind.Row, 6f);
        var selected = Widgets.Label(header, "SelectedEnvironmentText", "", 16f);
        var choose = Widgets.Button(header, "ChooseEnvironment", "Choose backdrop", "Choose the backdrop behind the figure");
        // Two a line: a chip beside each label makes the four too wide for one.
        var swatches = Widgets.Layout(node, "Colors", LayoutKind.WrapGrid, 6f, new Vector2(170f, 30f));
        ColorSwatchUpdater Swatch(string name, string label)
        {
            var (swatchNode, image) = SwatchButton(swatches, name, label);
            return swatchNode.AddComponent(new ColorSwatchUpdater(image));
        }
        var background = Swatch("BackgroundColor", "Background");
        var sun = Swatch("SunColor", "Sun");
        var ambient = Swatch("AmbientColor", "Ambient");
        var fog = Swatch("FogColor", "Fog");
        EnumComboSlider Value(EnvironmentFloats kind, string name, string label, float min, float max) =>
            StartedComboSlider(node, name, label, min, max, new EnumDataTrigger<EnvironmentFloats, float>(kind, SetEnvironmentValue));
        var intensity = Value(EnvironmentFloats.SUN_INTENSITY, "SunIntensity", "Sun intensity", 0f, 3f);
        var height = Value(EnvironmentFloats.SUN_HEIGHT, "SunHeight", "Sun height", 0f, 90f);
        var rotation = Value(EnvironmentFloats.SUN_ROTATION, "SunRotation", "Sun direction", 0f, 360f);
        var density = Value(EnvironmentFloats.FOG_DENSITY, "FogDensity", "Fog density", 0f, 0.1f);
        var view = node.AddComponent(new EnvironmentView(manager, background, sun, ambient, fog, intensity, height, rotation, density,
            Widgets.OptionTemplate("Environment"), selected));
        choose.Clicked.AddListener(view.ShowEnvironmentOptions);
        if (openColorPicker != null) view.ColorSwatchChosen.AddListener(_ => openColorPicker());
        return view;
    }

    /// <summary>The backdrop step of the guided flow: the four times of day and the backdrops.</summary>
    public EnvironmentWizardView BuildEnvironmentWizardView()
    {
        var node = ViewNode("EnvironmentWizardView");
        Widgets.Label(node, "TimeOfDayCaption", "Time of day", color: Widgets.Muted);
        var times = SlotRow(node, "TimeOfDay");
        Widgets.Label(node, "EnvironmentCaption", "Backdrop", color: Widgets.Muted);
        var environments = SlotRow(node, "Environments");
        return node.AddComponent(new EnvironmentWizardView(manager, times, Widgets.OptionTemplate("FlowElement"), environments,
            Widgets.OptionTemplate("Environment")));
    }

    void SetEnvironmentValue(EnvironmentFloats kind, float value)
    {
        switch (kind)
        {
            case EnvironmentFloats.SUN_INTENSITY: manager.Stage.MainLightIntensity(value); break;
            case EnvironmentFloats.SUN_HEIGHT: manager.Stage.MainLightXAngle(value); break;
            case EnvironmentFloats.SUN_ROTATION: manager.Stage.MainLightYAngle(value); break;
            case EnvironmentFloats.FOG_DENSITY: manager.Stage.FogDensity(value); break;
        }
    }
}
