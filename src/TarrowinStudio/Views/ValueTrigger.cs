using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Views;

/// <summary>Hands a slider's reported value to one callback, for sliders that are not tagged by an enumeration member.</summary>
internal sealed class ValueTrigger : IEnumDataTrigger<float>
{
    readonly int index;
    readonly Action<float> onChange;

    public ValueTrigger(int index, Action<float> onChange)
    {
        this.index = index;
        this.onChange = onChange ?? throw new ArgumentNullException(nameof(onChange));
    }

    public void TriggerEvent(float value) => onChange(value);

    public int EnumValue() => index;
}
