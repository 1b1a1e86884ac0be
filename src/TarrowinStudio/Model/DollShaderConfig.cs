namespace TarrowinStudio.Model;

/// <summary>The colours and ranges stored on one slot's material.</summary>
[Serializable]
public sealed class DollShaderConfig
{
    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public Dictionary<DollColorType, SerializableColor>? colors;
    public Dictionary<DollRangeType, float>? ranges;
    #pragma warning restore IDE1006
}
