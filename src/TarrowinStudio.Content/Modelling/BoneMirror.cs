using TarrowinStudio.Catalogue;

namespace TarrowinStudio.Content.Modelling;

/// <summary>Pairs every left bone with its right partner by node name.</summary>
internal static class BoneMirror
{
    static readonly Dictionary<DollPartData.DollBone, DollPartData.DollBone> Partners = BuildPartners();

    public static DollPartData.DollBone Swap(DollPartData.DollBone bone) => Partners.GetValueOrDefault(bone, bone);

    static Dictionary<DollPartData.DollBone, DollPartData.DollBone> BuildPartners()
    {
        var byName = DollPartData.BoneNodeNames.ToDictionary(p => p.Value, p => p.Key, StringComparer.Ordinal);
        var result = new Dictionary<DollPartData.DollBone, DollPartData.DollBone>();
        foreach (var (bone, name) in DollPartData.BoneNodeNames)
        {
            // Left and right differ by an "_L"/"_R" suffix, or the right fingers by a trailing " 1".
            string? other = name.EndsWith("_L", StringComparison.Ordinal) ? name[..^2] + "_R"
                : name.EndsWith("_R", StringComparison.Ordinal) ? name[..^2] + "_L"
                : name.EndsWith(" 1", StringComparison.Ordinal) ? name[..^2]
                : byName.ContainsKey(name + " 1") ? name + " 1" : null;
            if (other != null && byName.TryGetValue(other, out var partner)) result[bone] = partner;
        }
        return result;
    }
}
