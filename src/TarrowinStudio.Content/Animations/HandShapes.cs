using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Animations;

/// <summary>Finger poses for one hand, given in right-hand terms and mirrored onto the left.</summary>
internal static class HandShapes
{
    /// <summary>Fingers curled by <paramref name="amount"/> (0 open, 1 a tight fist or a grip round a handle).</summary>
    public static Pose Curl(this Pose pose, bool right, float amount, float thumb = 1f)
    {
        var chains = new[]
        {
            (DollBone.Finger01R, DollBone.Finger02R, DollBone.Finger03R),
            (DollBone.IndexFinger01R, DollBone.IndexFinger02R, DollBone.IndexFinger03R),
        };
        foreach (var (a, b, c) in chains)
        {
            pose = Set(pose, right, a, 0f, 0f, -80f * amount);
            pose = Set(pose, right, b, 0f, 0f, -95f * amount);
            pose = Set(pose, right, c, 0f, 0f, -60f * amount);
        }
        pose = Set(pose, right, DollBone.Thumb01R, -10f * amount * thumb, 0f, -30f * amount * thumb);
        pose = Set(pose, right, DollBone.Thumb02R, 0f, 0f, -35f * amount * thumb);
        return Set(pose, right, DollBone.Thumb03R, 0f, 0f, -25f * amount * thumb);
    }

    /// <summary>Both hands curled alike.</summary>
    public static Pose CurlBoth(this Pose pose, float amount) => pose.Curl(true, amount).Curl(false, amount);

    /// <summary>Sets a right-side bone, or its left partner mirrored.</summary>
    public static Pose Set(this Pose pose, bool right, DollBone rightBone, float x, float y, float z) =>
        right ? pose.With(rightBone, x, y, z) : pose.WithMirrored(rightBone, x, y, z);
}
