namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>A test that needs the Khronos glTF validator: skipped, saying what is missing, where node or the validator is not installed.</summary>
public sealed class GltfValidatorFactAttribute : FactAttribute
{
    public GltfValidatorFactAttribute()
    {
        if (GltfValidator.Missing is { } why) Skip = why;
    }
}
