using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Colors;

/// <summary>
/// The colour menu: a swatch button per colour channel, then a slider per material range. A
/// channel colours the whole figure unless "Only this slot" is chosen, with the slot named and
/// chosen here. Built on the first show, refreshed on later shows and after an undo.
/// </summary>
public sealed class ColorTypeSelectionView : View
{
    /// <summary>Name of the slot popup's template.</summary>
    public const string PopupName = "ToggleSelect";

    /// <summary>The two scopes, in button order.</summary>
    public static readonly IReadOnlyDictionary<bool, string> ScopeNames = new Dictionary<bool, string>
    {
        [true] = "Whole figure",
        [false] = "Only this slot",
    };

    readonly DollDesignManager manager;
    readonly IDisposable undoListener;
    readonly TextLabel caption;
    readonly ToggleButtonGroup scopeToggle;
    readonly Node optionTemplate;
    readonly Node slotRow;
    readonly TextLabel slotName;
    bool scopeBuilt;

    public ColorTypeSelectionView(DollDesignManager manager, ColorSwatchUpdater protoColorSwatchUpdater, EnumComboSlider protoRangeSelector,
        Node colorTypeScrollContent, TextLabel caption, ToggleButtonGroup scopeToggle, Node optionTemplate, Node slotRow, TextLabel slotName)
    {
        this.caption = caption ?? throw new ArgumentNullException(nameof(caption));
        this.scopeToggle = scopeToggle ?? throw new ArgumentNullException(nameof(scopeToggle));
        this.optionTemplate = optionTemplate ?? throw new ArgumentNullException(nameof(optionTemplate));
        this.slotRow = slotRow ?? throw new ArgumentNullException(nameof(slotRow));
        this.slotName = slotName ?? throw new ArgumentNullException(nameof(slotName));
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.ProtoColorSwatchUpdater = protoColorSwatchUpdater ?? throw new ArgumentNullException(nameof(protoColorSwatchUpdater));
        this.ProtoRangeSelector = protoRangeSelector ?? throw new ArgumentNullException(nameof(protoRangeSelector));
        this.ColorTypeScrollContent = colorTypeScrollContent ?? throw new ArgumentNullException(nameof(colorTypeScrollContent));
        undoListener = manager.Changes.On(() => OnUndo(), DesignChangeKind.Restored);
    }

    public ColorSwatchUpdater ProtoColorSwatchUpdater { get; }
    public EnumComboSlider ProtoRangeSelector { get; }
    public Node ColorTypeScrollContent { get; }
    public bool ColorTypeMenuCreated { get; private set; }
    public Dictionary<DollColorType, ColorSwatchUpdater> ColorButtons { get; private set; } = new();
    public Dictionary<DollRangeType, EnumComboSlider> RangeSliders { get; private set; } = new();

    /// <summary>Raised after a channel button made its channel the one edited; the shell opens the picker.</summary>
    public UiEvent<DollColorType> ColorTypeChosen { get; } = new();

    /// <summary>True (the default) while a channel colours every slot; false while it colours the selected slot only.</summary>
    public bool WholeFigure { get; private set; } = true;

    /// <summary>The slot popup opened last, if any.</summary>
    public ToggleSelectPopup? Popup { get; private set; }

    /// <summary>Chooses the scope; a doll colour the picker is editing follows it.</summary>
    public void SetWholeFigure(bool wholeFigure)
    {
        WholeFigure = wholeFigure;
        if (manager.ColorType is ColorType.DOLL or ColorType.WIZARD)
            manager.ColorType = wholeFigure ? ColorType.WIZARD : ColorType.DOLL;
        if (IsActiveAndEnabled) OnShown();
    }

    /// <summary>Opens the "ToggleSelect" popup with every slot that holds a part, the selected one marked.</summary>
    public void ShowSlotOptions()
    {
        var popup = manager.Engine.Popups.Get(PopupName) as ToggleSelectPopup
            ?? throw new InvalidOperationException($"The popup template \"{PopupName}\" has no ToggleSelectPopup.");
        Popup = popup;
        var slots = SlotChoices();
        popup.SetTitle("Colour which slot?");
        popup.SetButtons(EnumHelpers.BuildButtonsForList(optionTemplate, SlotChosen, slots, DollPartTypes.PartNameMap));
        popup.SelectActiveButton(slots.IndexOf(manager.SelectedPartType));
        popup.Show();
    }

    /// <summary>The slots offered: those holding a part, and the selected one even when empty.</summary>
    public List<DollPartType> SlotChoices() =>
        DollPartTypes.Values.Where(s => s == manager.SelectedPartType || manager.Doll.GetActivePartConfig(s) != null).ToList();

    /// <summary>Makes a slot the one coloured, with the scope "Only this slot".</summary>
    public void SlotChosen(DollPartType slot)
    {
        manager.SelectedPartType = slot;
        Popup?.Hide();
        Popup = null;
        SetWholeFigure(false);
    }

    public void OnUndo()
    {
        if (IsActiveAndEnabled) OnShown();
    }

    /// <summary>The show handler: builds the menu the first time, afterwards reloads it from the selected slot.</summary>
    protected override void OnShown()
    {
        manager.Engine.ErrorReporter.AddBreadcrumb("ColorType Shown");
        if (!scopeBuilt)
        {
            scopeToggle.SetButtons(EnumHelpers.BuildButtonsForList(optionTemplate, SetWholeFigure, ScopeNames.Keys.ToList(), ScopeNames));
            scopeBuilt = true;
        }
        scopeToggle.SelectActiveButton(WholeFigure ? 0 : 1);
        var slot = DollPartTypes.PartNameMap[manager.SelectedPartType];
        caption.Text = WholeFigure ? "Colours of the whole figure" : "Colours of the slot " + slot;
        slotName.Text = "Slot: " + slot;
        slotRow.SetActive(!WholeFigure);
        if (!ColorTypeMenuCreated)
        {
            BuildMenu();
            return;
        }
        foreach (var (channel, swatch) in ColorButtons) swatch.SetColor(ChannelColor(channel));
        foreach (var (range, slider) in RangeSliders) slider.SetValue(RangeValue(range));
    }

    public void HandleEnumChange(DollRangeType rangeType, float value)
    {
        if (WholeFigure) manager.Colors.SetRangeOnFigure(rangeType, value);
        else manager.ShaderRangeChanged(rangeType, value);
    }

    Color ChannelColor(DollColorType channel) =>
        WholeFigure ? manager.GetColor(ColorType.WIZARD, manager.SelectedPartType, channel) : manager.GetCurrentPartColor(channel);

    float RangeValue(DollRangeType range) => WholeFigure ? manager.Colors.GetRangeOnFigure(range) : manager.GetCurrentRangeValue(range);

    void BuildMenu()
    {
        ColorButtons = new Dictionary<DollColorType, ColorSwatchUpdater>();
        RangeSliders = new Dictionary<DollRangeType, EnumComboSlider>();
        var buttons = EnumHelpers.BuildTypeButtons<DollColorType>(ProtoColorSwatchUpdater.Node, ChannelSelected, DollColor.ColorNameMap);
        var channels = DollColorTypes.Values;
        for (int i = 0; i < buttons.Count; i++)
        {
            var swatch = buttons[i].GetComponentInChildren<ColorSwatchUpdater>(includeInactive: true)
                ?? throw new InvalidOperationException("The channel button template has no ColorSwatchUpdater.");
            swatch.SetColor(ChannelColor(channels[i]));
            ColorButtons[channels[i]] = swatch;
            buttons[i].SetParent(ColorTypeScrollContent);
        }
        foreach (var range in DollRangeTypes.Values)
        {
            var node = Node.Instantiate(ProtoRangeSelector.Node);
            var slider = node.GetComponent<EnumComboSlider>()!;
            if (slider.Label != null) slider.Label.Text = DollRangeTypes.NameMap[range];
            slider.Start();
            slider.ValueTrigger = new EnumDataTrigger<DollRangeType, float>(range, HandleEnumChange);
            // A drag of the slider, or a value typed into its field, is one undo step once let go.
            slider.EditEnded.AddListener(manager.PushStateIfPending);
            slider.SetValue(RangeValue(range));
            RangeSliders[range] = slider;
            node.SetParent(ColorTypeScrollContent);
            node.LocalScale = Vector3.One;
            node.LocalRotation = Quaternion.Identity;
            node.LocalPosition = Vector3.Zero;
        }
        // Re-activating the content rebuilds its layout.
        ColorTypeScrollContent.SetActive(false);
        ColorTypeScrollContent.SetActive(true);
        ColorTypeMenuCreated = true;
    }

    void ChannelSelected(DollColorType channel)
    {
        manager.ColorTypeSelected(channel);
        if (WholeFigure) manager.ColorType = ColorType.WIZARD;
        ColorTypeChosen.Invoke(channel);
    }

    protected internal override void OnDestroy() => undoListener?.Dispose();
}
