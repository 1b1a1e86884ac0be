using System.Globalization;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>A slider and a number field that mirror each other and report changes through an optional trigger.</summary>
public sealed class EnumComboSlider : Component
{
    public EnumComboSlider(Slider slider, TextLabel? label, TextInput textInput)
    {
        this.Slider = slider ?? throw new ArgumentNullException(nameof(slider));
        this.Label = label;
        this.TextInput = textInput ?? throw new ArgumentNullException(nameof(textInput));
    }

    public Slider Slider { get; private set; }

    /// <summary>Set when the control is built; code never changes it.</summary>
    public TextLabel? Label { get; private set; }

    public TextInput TextInput { get; private set; }

    public IEnumDataTrigger<float>? ValueTrigger { get; set; }

    /// <summary>False while code writes into the controls, so their notifications are not reported back.</summary>
    public bool Listen { get; private set; } = true;

    /// <summary>Starts listening to the slider and the field.</summary>
    public void Start()
    {
        Slider.ValueChanged.AddListener(OnSliderChange);
        TextInput.ValueChanged.AddListener(OnTextInputChange);
        TextInput.EndEdit.AddListener(OnTextInputEnd);
    }

    /// <summary>
    /// Once typing ends the field shows the value in use, so text that was no number (taken as 0)
    /// does not stay beside a slider that says otherwise.
    /// </summary>
    void OnTextInputEnd(string text)
    {
        string shown = Slider.Value.ToString(CultureInfo.CurrentCulture);
        if (text == shown) return;
        Listen = false;
        try { TextInput.Text = shown; }
        finally { Listen = true; }
    }

    public void OnSliderChange(float value)
    {
        if (!Listen) return;
        Listen = false;
        try { TextInput.Text = value.ToString("0.##", CultureInfo.CurrentCulture); }
        finally { Listen = true; }
        ValueTrigger?.TriggerEvent(value);
    }

    public void OnTextInputChange(string text)
    {
        if (!Listen) return;
        Listen = false;
        float value;
        try { value = SimpleSlider.ParseAndClamp(Slider, text, clamped => TextInput.Text = clamped.ToString(CultureInfo.CurrentCulture)); }
        finally { Listen = true; }
        ValueTrigger?.TriggerEvent(value);
    }

    /// <summary>Shows a value in both controls without reporting it.</summary>
    public void SetValue(float value)
    {
        Listen = false;
        try
        {
            Slider.Value = value;
            TextInput.Text = value.ToString(CultureInfo.CurrentCulture);
        }
        finally { Listen = true; }
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        Slider = ComponentReferences.Map(Slider, map);
        Label = ComponentReferences.MapOptional(Label, map);
        TextInput = ComponentReferences.Map(TextInput, map);
    }
}
