namespace TarrowinStudio.Views.Toolkit;

/// <summary>A value change tagged with the enumeration member it belongs to.</summary>
public interface IEnumDataTrigger<in TValue>
{
    void TriggerEvent(TValue value);

    int EnumValue();
}
