namespace TarrowinStudio.Export;

/// <summary>Declares the lowest value a numeric setting field may take.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class MinAttribute : Attribute
{
    public MinAttribute(float min) => Min = min;

    public float Min { get; }
}
