using System.Collections.ObjectModel;
using TarrowinStudio.Catalogue;

namespace TarrowinStudio.Doll;

/// <summary>The body regions the user can scale: the bone each one scales, its label and its share of the ground offset.</summary>
public static partial class PartScaling
{
    // One row per region, indexed by its number: bone, label, ground weight.
    static readonly (DollPartData.DollBone Bone, string Label, float GroundWeight)[] Rows =
    {
        (DollPartData.DollBone.Hips, "Full Body", 0.07f),
        (DollPartData.DollBone.Spine01, "Upper Body", 0f),
        (DollPartData.DollBone.Head, "Head", 0f),
        (DollPartData.DollBone.Eyes, "Eyes", 0f),
        (DollPartData.DollBone.ShoulderR, "Right Arm", 0f),
        (DollPartData.DollBone.ElbowR, "Right Lower Arm", 0f),
        (DollPartData.DollBone.HandR, "Right Hand", 0f),
        (DollPartData.DollBone.UpperLegR, "Right Leg", 0.46f),
        (DollPartData.DollBone.LowerLegR, "Right Lower Leg", 0.32f),
        // The feet scale at the ball bones, not at the ankles.
        (DollPartData.DollBone.BallR, "Right Foot", 0f),
        (DollPartData.DollBone.ShoulderL, "Left Arm", 0f),
        (DollPartData.DollBone.ElbowL, "Left Lower Arm", 0f),
        (DollPartData.DollBone.HandL, "Left Hand", 0f),
        (DollPartData.DollBone.UpperLegL, "Left Leg", 0.46f),
        (DollPartData.DollBone.LowerLegL, "Left Lower Leg", 0.32f),
        (DollPartData.DollBone.BallL, "Left Foot", 0f),
        (DollPartData.DollBone.HipsAttachment, "Hip Attachment", 0f),
        (DollPartData.DollBone.BackAttachment, "Back Attachment", 0f),
        (DollPartData.DollBone.HeadAttachment, "Head Attachment", 0f),
        (DollPartData.DollBone.ShoulderAttachmentR, "Right Shoulder Attachment", 0f),
        (DollPartData.DollBone.ShoulderAttachmentL, "Left Shoulder Attachment", 0f),
        (DollPartData.DollBone.ElbowAttachmentR, "Right Elbow Attachment", 0f),
        (DollPartData.DollBone.ElbowAttachmentL, "Left Elbow Attachment", 0f),
        (DollPartData.DollBone.KneeAttachmentR, "Right Knee Attachment", 0f),
        (DollPartData.DollBone.KneeAttachmentL, "Left Knee Attachment", 0f),
    };

    /// <summary>All regions in ascending order.</summary>
    public static readonly ReadOnlyCollection<ScaleableParts> Values =
        Array.AsReadOnly(Enum.GetValues<ScaleableParts>().OrderBy(v => (int)v).ToArray());

    /// <summary>The bone whose local scale each region sets.</summary>
    public static readonly ReadOnlyDictionary<ScaleableParts, DollPartData.DollBone> ScaleablePartToBone =
        new(Values.ToDictionary(p => p, p => Rows[(int)p].Bone));

    /// <summary>The label the scale view shows for each region.</summary>
    public static readonly ReadOnlyDictionary<ScaleableParts, string> ScaleablePartToName =
        new(Values.ToDictionary(p => p, p => Rows[(int)p].Label));

    /// <summary>How much a region's scale lifts the doll off the ground (metres per unit of scale); 0 for most.</summary>
    public static float GetGroundOffsetContributionByPart(ScaleableParts part) => Row(part).GroundWeight;

    static (DollPartData.DollBone Bone, string Label, float GroundWeight) Row(ScaleableParts part)
    {
        int index = (int)part;
        if (index < 0 || index >= Rows.Length)
            throw new ArgumentOutOfRangeException(nameof(part), part, "Not a scaleable body region.");
        return Rows[index];
    }

    /// <summary>The bone of a region; a value outside the regions fails.</summary>
    public static DollPartData.DollBone BoneOf(ScaleableParts part) => Row(part).Bone;
}
