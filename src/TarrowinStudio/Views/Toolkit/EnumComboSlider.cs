using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>
/// A slider and a number field that mirror each other and report changes through an optional
/// trigger. The field reads numbers as people type them and refuses anything else, showing its
/// rule and keeping the last good value; letting go of the slider or leaving the field ends one edit.
/// </summary>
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

    /// <summary>Raised when the slider is let go or the field's edit ends: what changed meanwhile is one edit.</summary>
    public UiEvent EditEnded { get; private set; } = new();

    /// <summary>False while code writes into the controls, so their notifications are not reported back.</summary>
    public bool Listen { get; private set; } = true;

    /// <summary>Starts listening to the slider and the field.</summary>
    public void Start()
    {
        Slider.ValueChanged.AddListener(OnSliderChange);
        Slider.Released.AddListener(() => EditEnded.Invoke());
        TextInput.ValueChanged.AddListener(OnTextInputChange);
        TextInput.EndEdit.AddListener(OnTextInputEnd);
    }

    /// <summary>Once typing ends the field shows the value in use: refused text gives way to the last good value.</summary>
    void OnTextInputEnd(string text)
    {
        Show(Slider.Value);
        EditEnded.Invoke();
    }

    public void OnSliderChange(float value)
    {
        if (!Listen) return;
        Show(value);
        ValueTrigger?.TriggerEvent(value);
    }

    /// <summary>
    /// A typed number (clamped into the slider, the clamped value written back) sets the slider and
    /// is reported; text that is no number is left as typed with the field's rule, and changes nothing.
    /// </summary>
    public void OnTextInputChange(string text)
    {
        if (!Listen) return;
        if (!NumberText.TryParse(text, out float value))
        {
            TextInput.Problem = NumberText.Rule(Slider);
            return;
        }
        TextInput.Problem = null;
        float low = MathF.Min(Slider.Min, Slider.Max), high = MathF.Max(Slider.Min, Slider.Max);
        Listen = false;
        try
        {
            Slider.Value = value;
            if (value < low || value > high) TextInput.Text = NumberText.Format(Slider, Slider.Value);
        }
        finally { Listen = true; }
        ValueTrigger?.TriggerEvent(Slider.Value);
    }

    /// <summary>Shows a value in both controls without reporting it.</summary>
    public void SetValue(float value)
    {
        Listen = false;
        try { Slider.Value = value; }
        finally { Listen = true; }
        Show(Slider.Value);
    }

    void Show(float value)
    {
        Listen = false;
        try
        {
            TextInput.Problem = null;
            TextInput.Text = NumberText.Format(Slider, value);
        }
        finally { Listen = true; }
    }

    protected internal override Component Clone()
    {
        var copy = (EnumComboSlider)base.Clone();
        copy.EditEnded = EditEnded.CopyBindings();
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        Slider = ComponentReferences.Map(Slider, map);
        Label = ComponentReferences.MapOptional(Label, map);
        TextInput = ComponentReferences.Map(TextInput, map);
        EditEnded.Remap(map);
    }
}
