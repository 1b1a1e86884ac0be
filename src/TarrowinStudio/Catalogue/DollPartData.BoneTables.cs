using System.Collections.ObjectModel;

namespace TarrowinStudio.Catalogue;

public sealed partial class DollPartData
{
    // One row per bone, indexed by its number: node name and parent bone (none for the skeleton root).
    static readonly (string Node, DollBone? Parent)[] BoneRows =
    {
        ("Root", null),
        ("Hips", DollBone.Root),
        ("Hips_Attachment", DollBone.Hips),
        ("Spine_01", DollBone.Hips),
        ("Spine_02", DollBone.Spine01),
        ("Spine_03", DollBone.Spine02),
        ("Back_Attachment", DollBone.Spine03),
        ("Cape_Attachment_01", DollBone.BackAttachment),
        ("Cape_Attachment_02", DollBone.CapeAttachment01),
        ("Cape_Attachment_03", DollBone.CapeAttachment02),
        ("Cape_Attachment_04", DollBone.CapeAttachment03),
        ("Chest_Attachment", DollBone.Spine03),
        ("Clavicle_L", DollBone.Spine03),
        ("Shoulder_Attachment_L", DollBone.ClavicleL),
        ("Shoulder_L", DollBone.ClavicleL),
        ("Elbow_L", DollBone.ShoulderL),
        ("Elbow_Attachment_L", DollBone.ElbowL),
        ("Hand_L", DollBone.ElbowL),
        ("Finger_01", DollBone.HandL),
        ("Finger_02", DollBone.Finger01L),
        ("Finger_03", DollBone.Finger02L),
        ("Finger_04", DollBone.Finger03L),
        ("IndexFinger_01", DollBone.HandL),
        ("IndexFinger_02", DollBone.IndexFinger01L),
        ("IndexFinger_03", DollBone.IndexFinger02L),
        ("IndexFinger_04", DollBone.IndexFinger03L),
        ("Thumb_01", DollBone.HandL),
        ("Thumb_02", DollBone.Thumb01L),
        ("Thumb_03", DollBone.Thumb02L),
        ("Clavicle_R", DollBone.Spine03),
        ("Shoulder_Attachment_R", DollBone.ClavicleR),
        ("Shoulder_R", DollBone.ClavicleR),
        ("Elbow_R", DollBone.ShoulderR),
        ("Elbow_Attachment_R", DollBone.ElbowR),
        ("Hand_R", DollBone.ElbowR),
        ("Finger_01 1", DollBone.HandR),
        ("Finger_02 1", DollBone.Finger01R),
        ("Finger_03 1", DollBone.Finger02R),
        ("Finger_04 1", DollBone.Finger03R),
        ("IndexFinger_01 1", DollBone.HandR),
        ("IndexFinger_02 1", DollBone.IndexFinger01R),
        ("IndexFinger_03 1", DollBone.IndexFinger02R),
        ("IndexFinger_04 1", DollBone.IndexFinger03R),
        ("Thumb_01 1", DollBone.HandR),
        ("Thumb_02 1", DollBone.Thumb01R),
        ("Thumb_03 1", DollBone.Thumb02R),
        ("Neck", DollBone.Spine03),
        ("Head", DollBone.Neck),
        ("Eyebrows", DollBone.Head),
        ("Eyes", DollBone.Head),
        ("Head_Attachment", DollBone.Head),
        ("UpperLeg_L", DollBone.Hips),
        ("LowerLeg_L", DollBone.UpperLegL),
        ("Ankle_L", DollBone.LowerLegL),
        ("Ball_L", DollBone.AnkleL),
        ("Toes_L", DollBone.BallL),
        ("Knee_Attachment_L", DollBone.LowerLegL),
        ("UpperLeg_R", DollBone.Hips),
        ("LowerLeg_R", DollBone.UpperLegR),
        ("Ankle_R", DollBone.LowerLegR),
        ("Ball_R", DollBone.AnkleR),
        ("Toes_R", DollBone.BallR),
        ("Knee_Attachment_R", DollBone.LowerLegR),
    };

    /// <summary>All bones in ascending order.</summary>
    public static readonly ReadOnlyCollection<DollBone> BoneValues =
        Array.AsReadOnly(Enum.GetValues<DollBone>().OrderBy(v => (int)v).ToArray());

    /// <summary>The name of each bone's node in the skeleton.</summary>
    public static readonly ReadOnlyDictionary<DollBone, string> BoneNodeNames =
        new(BoneValues.ToDictionary(b => b, b => BoneRows[(int)b].Node));

    /// <summary>The bone whose node is each bone's parent; <see cref="DollBone.Root"/> has no entry (its parent is the doll's top node).</summary>
    public static readonly ReadOnlyDictionary<DollBone, DollBone> BoneParents =
        new(BoneValues.Where(b => BoneRows[(int)b].Parent != null).ToDictionary(b => b, b => BoneRows[(int)b].Parent!.Value));
}
