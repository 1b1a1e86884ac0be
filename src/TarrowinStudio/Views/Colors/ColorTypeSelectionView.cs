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
    readonly IDisposable undoListener;
    readonly TextLabel caption;

    public ColorTypeSelectionView(DollDesignManager manager, ColorSwatchUpdater protoColorSwatchUpdater, EnumComboSlider protoRangeSelector,
        Node colorTypeScrollContent, TextLabel caption)
    {
        this.caption = caption ?? throw new ArgumentNullException(nameof(caption));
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

    public void OnUndo()
    {
        if (IsActiveAndEnabled) OnShown();
    }

    /// <summary>The show handler: builds the menu the first time, afterwards reloads it from the selected slot.</summary>
    protected override void OnShown()
    {
        manager.Engine.ErrorReporter.AddBreadcrumb("ColorType Shown");
        // Which slot the swatches belong to is chosen elsewhere (the part views): say which it is.
        caption.Text = "Colours of the selected slot: " + DollPartTypes.PartNameMap[manager.SelectedPartType];
        if (!ColorTypeMenuCreated)
        {
            BuildMenu();
            return;
        }
        foreach (var (channel, swatch) in ColorButtons) swatch.SetColor(manager.GetCurrentPartColor(channel));
        foreach (var (range, slider) in RangeSliders) slider.SetValue(manager.GetCurrentRangeValue(range));
    }

    public void HandleEnumChange(DollRangeType rangeType, float value) => manager.ShaderRangeChanged(rangeType, value);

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
            swatch.SetColor(manager.GetCurrentPartColor(channels[i]));
            ColorButtons[channels[i]] = swatch;
            buttons[i].SetParent(ColorTypeScrollContent);
        }
        foreach (var range in DollRangeTypes.Values)
        {
            var node = Node.Instantiate(ProtoRangeSelector.Node);
            var slider = node.GetComponent<EnumComboSlider>()!;
            if (slider.Label != null) slider.Label.Text = range.ToString();
            slider.Start();
            slider.ValueTrigger = new EnumDataTrigger<DollRangeType, float>(range, HandleEnumChange);
            // A drag of the slider, or a value typed into its field, is one undo step once let go.
            slider.Slider.Released.AddListener(manager.PushStateIfPending);
            slider.TextInput.EndEdit.AddListener(_ => manager.PushStateIfPending());
            slider.SetValue(manager.GetCurrentRangeValue(range));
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
        ColorTypeChosen.Invoke(channel);
    }

    protected internal override void OnDestroy() => undoListener?.Dispose();
}
