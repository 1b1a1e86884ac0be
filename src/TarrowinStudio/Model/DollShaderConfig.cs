namespace TarrowinStudio.Model;

/// <summary>The colours and ranges stored on one slot's material.</summary>
[Serializable]
public sealed class DollShaderConfig
{
    public Dictionary<DollColorType, SerializableColor>? Colors;
    public Dictionary<DollRangeType, float>? Ranges;
}
