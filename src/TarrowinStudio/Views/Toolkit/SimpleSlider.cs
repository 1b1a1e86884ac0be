using System.Globalization;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>A slider without a number field, reporting changes through an optional trigger.</summary>
public sealed class SimpleSlider : Component
{
    public SimpleSlider(Slider slider, TextLabel? label)
    {
        this.slider = slider ?? throw new ArgumentNullException(nameof(slider));
        this.label = label;
    }

    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public Slider slider { get; private set; }

    /// <summary>Set when the control is built; code never changes it.</summary>
    public TextLabel? label { get; private set; }
    #pragma warning restore IDE1006

    public IEnumDataTrigger<float>? ValueTrigger { get; set; }

    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public bool listen { get; private set; } = true;
    #pragma warning restore IDE1006

    /// <summary>Starts listening to the slider.</summary>
    public void Start() => slider.ValueChanged.AddListener(OnSliderChange);

    public void OnSliderChange(float value)
    {
        if (!listen) return;
        ValueTrigger?.TriggerEvent(value);
    }

    /// <summary>Takes a typed number from a field bound to it: parsed, clamped into the slider, reported.</summary>
    public void OnTextInputChange(string text)
    {
        if (!listen) return;
        listen = false;
        float value;
        try { value = ParseAndClamp(slider, text, null); }
        finally { listen = true; }
        ValueTrigger?.TriggerEvent(value);
    }

    /// <summary>Shows a value without reporting it.</summary>
    public void SetValue(float value)
    {
        listen = false;
        try { slider.Value = value; }
        finally { listen = true; }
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
        slider = ComponentReferences.Map(slider, map);
        label = ComponentReferences.MapOptional(label, map);
    }
}
