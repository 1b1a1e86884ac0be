namespace TarrowinStudio.Export;

/// <summary>Declares the inclusive range a numeric setting field may take.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class RangeAttribute : Attribute
{
    public RangeAttribute(float min, float max)
    {
        if (min > max) throw new ArgumentException($"Range minimum {min} is above its maximum {max}.", nameof(min));
        Min = min;
        Max = max;
    }

    public float Min { get; }
    public float Max { get; }
}
