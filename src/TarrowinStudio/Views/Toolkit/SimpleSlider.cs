using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Toolkit;

/// <summary>A slider without a number field, reporting changes through an optional trigger; letting go of it ends one edit.</summary>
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

    /// <summary>Raised when the slider is let go: what it changed meanwhile is one edit.</summary>
    public UiEvent EditEnded { get; private set; } = new();

    public bool Listen { get; private set; } = true;

    /// <summary>Starts listening to the slider.</summary>
    public void Start()
    {
        Slider.ValueChanged.AddListener(OnSliderChange);
        Slider.Released.AddListener(() => EditEnded.Invoke());
    }

    public void OnSliderChange(float value)
    {
        if (!Listen) return;
        ValueTrigger?.TriggerEvent(value);
    }

    /// <summary>Takes a typed number from a field bound to it: read as the number fields read it, clamped into the slider, reported; other text changes nothing.</summary>
    public void OnTextInputChange(string text)
    {
        if (!Listen || !NumberText.TryParse(text, out float value)) return;
        Listen = false;
        try { Slider.Value = value; }
        finally { Listen = true; }
        ValueTrigger?.TriggerEvent(Slider.Value);
    }

    /// <summary>Shows a value without reporting it.</summary>
    public void SetValue(float value)
    {
        Listen = false;
        try { Slider.Value = value; }
        finally { Listen = true; }
    }

    protected internal override Component Clone()
    {
        var copy = (SimpleSlider)base.Clone();
        copy.EditEnded = EditEnded.CopyBindings();
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        Slider = ComponentReferences.Map(Slider, map);
        Label = ComponentReferences.MapOptional(Label, map);
        EditEnded.Remap(map);
    }
}
