namespace TarrowinStudio.Views.Toolkit;

/// <summary>Calls one change handler with its enumeration member and the new value, so one handler serves many controls.</summary>
internal sealed class EnumDataTrigger<T, TValue> : IEnumDataTrigger<TValue> where T : struct, Enum
{
    readonly T type;
    readonly Action<T, TValue> onChange;

    public EnumDataTrigger(T type, Action<T, TValue> onChange)
    {
        this.type = type;
        this.onChange = onChange ?? throw new ArgumentNullException(nameof(onChange));
    }

    public void TriggerEvent(TValue value) => onChange(type, value);

    public int EnumValue() => Convert.ToInt32(type, System.Globalization.CultureInfo.InvariantCulture);
}
