using System.Numerics;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Colors;

/// <summary>
/// The colour menu of the selected slot: a swatch button per colour channel, then a slider per
/// material range. Built on the first show, refreshed on later shows and after an undo.
/// </summary>
public sealed class ColorTypeSelectionView : View
{
    readonly DollDesignManager manager;
    readonly Action<object?> undoListener;
    readonly TextLabel caption;

    public ColorTypeSelectionView(DollDesignManager manager, ColorSwatchUpdater protoColorSwatchUpdater, EnumComboSlider protoRangeSelector,
        Node colorTypeScrollContent, TextLabel caption)
    {
        this.caption = caption ?? throw new ArgumentNullException(nameof(caption));
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.protoColorSwatchUpdater = protoColorSwatchUpdater ?? throw new ArgumentNullException(nameof(protoColorSwatchUpdater));
        this.protoRangeSelector = protoRangeSelector ?? throw new ArgumentNullException(nameof(protoRangeSelector));
        this.colorTypeScrollContent = colorTypeScrollContent ?? throw new ArgumentNullException(nameof(colorTypeScrollContent));
        undoListener = _ => OnUndo();
        manager.Engine.Events.AddListener("Undo", undoListener);
    }

    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public ColorSwatchUpdater protoColorSwatchUpdater { get; }
    public EnumComboSlider protoRangeSelector { get; }
    public Node colorTypeScrollContent { get; }
    public bool colorTypeMenuCreated { get; private set; }
    public Dictionary<DollColorType, ColorSwatchUpdater> colorButtons { get; private set; } = new();
    public Dictionary<DollRangeType, EnumComboSlider> rangeSliders { get; private set; } = new();
    #pragma warning restore IDE1006

    /// <summary>Raised after a channel button made its channel the one edited; the shell opens the picker.</summary>
    public UiEvent<DollColorType> ColorTypeChosen { get; } = new();

    public void OnUndo()
    {
        if (IsActiveAndEnabled) OnShown();
    }

    /// <summary>The show handler: builds the menu the first time, afterwards reloads it from the selected slot.</summary>
    protected override void OnShown()
    {
        manager.Engine.ErrorReporter.AddBreadcrumb("ColorType Shown");
        // Which slot the swatches belong to is chosen elsewhere (the part views): say which it is.
        caption.Text = "Colours of the selected slot: " + DollPartTypes.PartNameMap[manager.selectedPartType];
        if (!colorTypeMenuCreated)
        {
            BuildMenu();
            return;
        }
        foreach (var (channel, swatch) in colorButtons) swatch.SetColor(manager.GetCurrentPartColor(channel));
        foreach (var (range, slider) in rangeSliders) slider.SetValue(manager.GetCurrentRangeValue(range));
    }

    public void HandleEnumChange(DollRangeType rangeType, float value) => manager.ShaderRangeChanged(rangeType, value);

    void BuildMenu()
    {
        colorButtons = new Dictionary<DollColorType, ColorSwatchUpdater>();
        rangeSliders = new Dictionary<DollRangeType, EnumComboSlider>();
        var buttons = EnumHelpers.BuildTypeButtons<DollColorType>(protoColorSwatchUpdater.Node, ChannelSelected, DollColor.ColorNameMap);
        var channels = DollColorTypes.Values;
        for (int i = 0; i < buttons.Count; i++)
        {
            var swatch = buttons[i].GetComponentInChildren<ColorSwatchUpdater>(includeInactive: true)
                ?? throw new InvalidOperationException("The channel button template has no ColorSwatchUpdater.");
            swatch.SetColor(manager.GetCurrentPartColor(channels[i]));
            colorButtons[channels[i]] = swatch;
            buttons[i].SetParent(colorTypeScrollContent);
        }
        foreach (var range in DollRangeTypes.Values)
        {
            var node = Node.Instantiate(protoRangeSelector.Node);
            var slider = node.GetComponent<EnumComboSlider>()!;
            if (slider.label != null) slider.label.Text = range.ToString();
            slider.Start();
            slider.ValueTrigger = new EnumDataTrigger<DollRangeType, float>(range, HandleEnumChange);
            // A drag of the slider, or a value typed into its field, is one undo step once let go.
            slider.slider.Released.AddListener(manager.PushStateIfPending);
            slider.textInput.EndEdit.AddListener(_ => manager.PushStateIfPending());
            slider.SetValue(manager.GetCurrentRangeValue(range));
            rangeSliders[range] = slider;
            node.SetParent(colorTypeScrollContent);
            node.LocalScale = Vector3.One;
            node.LocalRotation = Quaternion.Identity;
            node.LocalPosition = Vector3.Zero;
        }
        // Re-activating the content rebuilds its layout.
        colorTypeScrollContent.SetActive(false);
        colorTypeScrollContent.SetActive(true);
        colorTypeMenuCreated = true;
    }

    void ChannelSelected(DollColorType channel)
    {
        manager.ColorTypeSelected(channel);
        ColorTypeChosen.Invoke(channel);
    }

    protected internal override void OnDestroy() => manager.Engine.Events.RemoveListener("Undo", undoListener);
}
