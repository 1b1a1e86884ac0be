using System.Globalization;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>A slider and a number field that mirror each other and report changes through an optional trigger.</summary>
public sealed class EnumComboSlider : Component
{
    public EnumComboSlider(Slider slider, TextLabel? label, TextInput textInput)
    {
        this.slider = slider ?? throw new ArgumentNullException(nameof(slider));
        this.label = label;
        this.textInput = textInput ?? throw new ArgumentNullException(nameof(textInput));
    }

    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public Slider slider { get; private set; }

    /// <summary>Set when the control is built; code never changes it.</summary>
    public TextLabel? label { get; private set; }

    public TextInput textInput { get; private set; }
    #pragma warning restore IDE1006

    public IEnumDataTrigger<float>? ValueTrigger { get; set; }

    /// <summary>False while code writes into the controls, so their notifications are not reported back.</summary>
    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public bool listen { get; private set; } = true;
    #pragma warning restore IDE1006

    /// <summary>Starts listening to the slider and the field.</summary>
    public void Start()
    {
        slider.ValueChanged.AddListener(OnSliderChange);
        textInput.ValueChanged.AddListener(OnTextInputChange);
        textInput.EndEdit.AddListener(OnTextInputEnd);
    }

    /// <summary>
    /// Once typing ends the field shows the value in use, so text that was no number (taken as 0)
    /// does not stay beside a slider that says otherwise.
    /// </summary>
    void OnTextInputEnd(string text)
    {
        string shown = slider.Value.ToString(CultureInfo.CurrentCulture);
        if (text == shown) return;
        listen = false;
        try { textInput.Text = shown; }
        finally { listen = true; }
    }

    public void OnSliderChange(float value)
    {
        if (!listen) return;
        listen = false;
        try { textInput.Text = value.ToString("0.##", CultureInfo.CurrentCulture); }
        finally { listen = true; }
        ValueTrigger?.TriggerEvent(value);
    }

    public void OnTextInputChange(string text)
    {
        if (!listen) return;
        listen = false;
        float value;
        try { value = SimpleSlider.ParseAndClamp(slider, text, clamped => textInput.Text = clamped.ToString(CultureInfo.CurrentCulture)); }
        finally { listen = true; }
        ValueTrigger?.TriggerEvent(value);
    }

    /// <summary>Shows a value in both controls without reporting it.</summary>
    public void SetValue(float value)
    {
        listen = false;
        try
        {
            slider.Value = value;
            textInput.Text = value.ToString(CultureInfo.CurrentCulture);
        }
        finally { listen = true; }
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        slider = ComponentReferences.Map(slider, map);
        label = ComponentReferences.MapOptional(label, map);
        textInput = ComponentReferences.Map(textInput, map);
    }
}
