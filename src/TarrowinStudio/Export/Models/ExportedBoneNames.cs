using TarrowinStudio.Catalogue;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// The names the model files give the skeleton's bones: every bone of a left and right pair ends
/// in _L or _R, so that other programs' mirror tools pair them ("Finger_01" and "Finger_01 1" of
/// the rig become "Finger_01_L" and "Finger_01_R"). The rig keeps its own names.
/// </summary>
public static class ExportedBoneNames
{
    public static string Of(DollPartData.DollBone bone)
    {
        string node = DollPartData.BoneNodeNames[bone];
        string name = bone.ToString();
        char side = name[^1];
        if (side is not ('L' or 'R') || !Enum.IsDefined(typeof(DollPartData.DollBone), name[..^1] + (side == 'L' ? "R" : "L"))) return node;
        string plain = node.EndsWith(" 1", StringComparison.Ordinal) ? node[..^2] : node;
        return plain.EndsWith("_L", StringComparison.Ordinal) || plain.EndsWith("_R", StringComparison.Ordinal) ? plain : plain + "_" + side;
    }
}
