using TarrowinStudio.Catalogue;

namespace TarrowinStudio.Model;

/// <summary>
/// The stored description of a doll: part in each slot, slot colours and ranges, pose, bone
/// scales and attached-item placements. Field order and names are part of the save format.
/// </summary>
[Serializable]
public sealed class DollConfig
{
    /// <summary>Older form of the part list (slot to part id); read only when <see cref="ActivePartsConfig"/> is absent.</summary>
    public Dictionary<DollPartType, string?>? ActiveParts;
    public Dictionary<DollPartType, PartConfig?>? ActivePartsConfig;
    public Dictionary<DollPartType, DollShaderConfig>? Shaders;
    public AnimationData.Animation Animation;
    public AnimationData.Style AnimStyle;
    public Dictionary<DollPartData.DollBone, SerializableVector3>? BoneScaling;
    public Dictionary<DollPartType, SerializableConstraintSettings>? ConstraintData;
}
