using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.UI;

/// <summary>
/// A slider between <see cref="Min"/> and <see cref="Max"/>. The value is kept inside the range
/// (and whole when <see cref="WholeNumbers"/>); <see cref="ValueChanged"/> fires only when it really changes.
/// </summary>
public sealed class Slider : Widget
{
    float min, max = 1f, value;
    bool wholeNumbers;

    public UiEvent<float> ValueChanged { get; private set; } = new();

    /// <summary>Raised when the user lets go of the slider, so a drag's many values can be taken as one edit.</summary>
    public UiEvent Released { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public float Min
    {
        get => min;
        set { min = value; Set(this.value, true); }
    }

    public float Max
    {
        get => max;
        set { max = value; Set(this.value, true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Where the value lies in the range, 0 at <see cref="Min"/> and 1 at <see cref="Max"/>.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The user let go of the slider: raises <see cref="Released"/>.</summary>
    public void Release() => Released.Invoke();

    /// <summary>Sets the value (clamped as usual) without firing <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue)) throw new ArgumentException("A slider value must be a number.", nameof(newValue));
        float clamped = Math.Clamp(newValue, MathF.Min(min, max), MathF.Max(min, max));
        if (wholeNumbers) clamped = MathF.Round(clamped);
        if (clamped == value) return;
        value = clamped;
        if (notify) ValueChanged.Invoke(value);
    }

    protected internal override Component Clone()
    {
        var copy = (Slider)base.Clone();
        copy.ValueChanged = ValueChanged.CopyBindings();
        copy.Released = Released.CopyBindings();
        return copy;
    }

    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        ValueChanged.Remap(map);
        Released.Remap(map);
    }
}
