using TarrowinStudio.Catalogue;

namespace TarrowinStudio.Model;

/// <summary>
/// The stored description of a doll: part in each slot, slot colours and ranges, pose, bone
/// scales and attached-item placements. Field order and names are part of the save format.
/// </summary>
[Serializable]
public sealed class DollConfig
{
    /// <summary>Older form of the part list (slot to part id); read only when <see cref="activePartsConfig"/> is absent.</summary>
    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public Dictionary<DollPartType, string?>? activeParts;
    public Dictionary<DollPartType, PartConfig?>? activePartsConfig;
    public Dictionary<DollPartType, DollShaderConfig>? shaders;
    public AnimationData.Animation Animation;
    public AnimationData.Style AnimStyle;
    public Dictionary<DollPartData.DollBone, SerializableVector3>? boneScaling;
    public Dictionary<DollPartType, SerializableConstraintSettings>? constraintData;
    #pragma warning restore IDE1006
}
