using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views.Colors;

/// <summary>
/// A row of ready-made colours for one channel and a "Custom" button. Choosing a colour puts it on
/// every slot (hair also as stubble) without an undo state of its own: the caller records one.
/// </summary>
public sealed class ColorOptionsGroup : ToggleButtonGroup
{
    static readonly IReadOnlyDictionary<Color, string> NoLabels = new Dictionary<Color, string>();

    readonly DollDesignManager manager;

    public ColorOptionsGroup(Scene scene, DollDesignManager manager, Node colorButtonTemplate, Node customColorButtonTemplate, TextLabel label)
        : base(scene)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        ColorButtonTemplate = colorButtonTemplate ?? throw new ArgumentNullException(nameof(colorButtonTemplate));
        CustomColorButtonTemplate = customColorButtonTemplate ?? throw new ArgumentNullException(nameof(customColorButtonTemplate));
        Label = label ?? throw new ArgumentNullException(nameof(label));
    }

    public Node ColorButtonTemplate { get; }
    public Node CustomColorButtonTemplate { get; }
    public TextLabel Label { get; private set; }

    /// <summary>The colours offered, shared with whoever handed them over.</summary>
    public IReadOnlyList<Color> Colors { get; private set; } = Array.Empty<Color>();

    public DollColorType ColorType { get; private set; }

    public CustomColorButton? CustomButton { get; private set; }

    /// <summary>Raised after the Custom button has made the picker edit this channel on every slot; the shell opens the picker.</summary>
    public UiEvent CustomColorRequested { get; private set; } = new();

    public void SetColorOptions(IReadOnlyList<Color> colors, DollColorType colorType, string label)
    {
        Colors = colors ?? throw new ArgumentNullException(nameof(colors));
        ColorType = colorType;
        Label.Text = label;
        MakeColorButtons();
    }

    public void MakeColorButtons()
    {
        var buttons = EnumHelpers.BuildButtonsForList(ColorButtonTemplate, ColorClicked, Colors, NoLabels, SetupColorButtons);
        var custom = Node.Instantiate(CustomColorButtonTemplate);
        if (custom.GetComponentInChildren<TextLabel>(includeInactive: true) is { } text) text.Text = "Custom";
        CustomButton = custom.GetComponentInChildren<CustomColorButton>(includeInactive: true)
            ?? throw new InvalidOperationException($"The template '{CustomColorButtonTemplate.Name}' has no CustomColorButton.");
        CustomButton.Initialize(ColorType, DollPartType.Head, TarrowinStudio.Model.ColorType.WIZARD);
        var button = custom.GetComponentInChildren<Button>(includeInactive: true)
            ?? throw new InvalidOperationException($"The template '{CustomColorButtonTemplate.Name}' has no button.");
        button.Clicked.AddListener(PreCustomColor);
        buttons.Add(custom);
        SetButtons(buttons);
    }

    public static void SetupColorButtons(Node button, Color color)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.GetComponentInChildren<ColorButton>(includeInactive: true)?.SetColor(color);
    }

    /// <summary>Marks the first button of exactly this colour, or the Custom button when none has it.</summary>
    public void SelectColor(Color color)
    {
        CustomButton?.RefreshView();
        int index = Colors.Count;
        for (int i = 0; i < Colors.Count; i++)
        {
            if (Colors[i] != color) continue;
            index = i;
            break;
        }
        SelectActiveButton(index);
    }

    public void HandleColorSelected(Color color)
    {
        manager.ColorType = TarrowinStudio.Model.ColorType.WIZARD;
        manager.ApplyColorToAllParts(ColorType, color);
        if (ColorType == DollColorType.Hair) manager.ApplyColorToAllParts(DollColorType.Stubble, color);
        SelectColor(color);
    }

    // A colour the user picks is an edit of its own; a view applying a row's first colour records its one step itself.
    void ColorClicked(Color color)
    {
        HandleColorSelected(color);
        manager.PushState();
    }

    /// <summary>Makes the colour picker opened next edit this channel on every slot (and stubble with hair).</summary>
    public void PreCustomColor()
    {
        manager.ColorTypeSelected(ColorType);
        manager.ColorType = TarrowinStudio.Model.ColorType.WIZARD;
        CustomColorRequested.Invoke();
    }

    protected internal override Component Clone()
    {
        var copy = (ColorOptionsGroup)base.Clone();
        copy.Colors = Array.Empty<Color>();
        copy.CustomButton = null;
        copy.CustomColorRequested = CustomColorRequested.CopyBindings();
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        base.RemapReferences(map);
        Label = ComponentReferences.Map(Label, map);
        CustomColorRequested.Remap(map);
    }
}
