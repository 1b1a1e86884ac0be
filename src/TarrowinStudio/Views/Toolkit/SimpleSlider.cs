using System.Globalization;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>A slider without a number field, reporting changes through an optional trigger.</summary>
public sealed class SimpleSlider : Component
{
    public SimpleSlider(Slider slider, TextLabel? label)
    {
        this.Slider = slider ?? throw new ArgumentNullException(nameof(slider));
        this.Label = label;
    }

    public Slider Slider { get; private set; }

    /// <summary>Set when the control is built; code never changes it.</summary>
    public TextLabel? Label { get; private set; }

    public IEnumDataTrigger<float>? ValueTrigger { get; set; }

    public bool Listen { get; private set; } = true;

    /// <summary>Starts listening to the slider.</summary>
    public void Start() => Slider.ValueChanged.AddListener(OnSliderChange);

    public void OnSliderChange(float value)
    {
        if (!Listen) return;
        ValueTrigger?.TriggerEvent(value);
    }

    /// <summary>Takes a typed number from a field bound to it: parsed, clamped into the slider, reported.</summary>
    public void OnTextInputChange(string text)
    {
        if (!Listen) return;
        Listen = false;
        float value;
        try { value = ParseAndClamp(Slider, text, null); }
        finally { Listen = true; }
        ValueTrigger?.TriggerEvent(value);
    }

    /// <summary>Shows a value without reporting it.</summary>
    public void SetValue(float value)
    {
        Listen = false;
        try { Slider.Value = value; }
        finally { Listen = true; }
    }

    /// <summary>
    /// The number in <paramref name="text"/> (current culture; 0 when it is none), clamped into the
    /// slider's range; a clamped value is handed to <paramref name="writeBack"/>. Sets the slider.
    /// </summary>
    internal static float ParseAndClamp(Slider slider, string text, Action<float>? writeBack)
    {
        if (!float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out float value)
            || float.IsNaN(value))
            value = 0f;
        float low = MathF.Min(slider.Min, slider.Max), high = MathF.Max(slider.Min, slider.Max);
        if (value < low || value > high)
        {
            value = Math.Clamp(value, low, high);
            writeBack?.Invoke(value);
        }
        slider.Value = value;
        return value;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        Slider = ComponentReferences.Map(Slider, map);
        Label = ComponentReferences.MapOptional(Label, map);
    }
}
