using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Design;

/// <summary>
/// How far back the zooming cameras stand so that what a zoom level shows fits the picture: the
/// whole head with what it wears for the close-up, the whole figure at the standard and wider levels.
/// </summary>
internal static class CameraFraming
{
    /// <summary>The part of the picture's height left free above and below what is framed.</summary>
    public const float Margin = 0.1f;

    static readonly DollPartType[] HeadSlots =
    [
        DollPartType.Head, DollPartType.Eyebrows, DollPartType.FacialHair, DollPartType.HeadCovering,
        DollPartType.Hair, DollPartType.HeadAttachment, DollPartType.Extra,
    ];

    /// <summary>What the level must show whole, in world space; none for the levels that frame only a part, or when nothing is drawn.</summary>
    public static Bounds? Framed(DollPartController doll, ZoomLevels level)
    {
        ArgumentNullException.ThrowIfNull(doll);
        switch (level)
        {
            case ZoomLevels.FACE:
                Bounds? head = null;
                foreach (var slot in HeadSlots)
                    if (doll.PartObjectNode.TryGetValue(slot, out var node) && SceneQueries.FigureBounds(node) is { } b)
                        head = head is { } acc ? acc.Encapsulate(b) : b;
                return head;
            case ZoomLevels.STANDARD or ZoomLevels.ZOOMED_OUT:
                return SceneQueries.FigureBounds(doll.Doll);
            default:
                return null;
        }
    }

    /// <summary>
    /// The camera distance (its z; the figure stands at z 0 facing it) at which <paramref name="box"/>
    /// fits above and below the look height <paramref name="lookY"/> in a vertical field of view of
    /// <paramref name="fieldOfView"/> degrees; never nearer than <paramref name="distance"/>.
    /// </summary>
    public static float Distance(Bounds box, float lookY, float distance, float fieldOfView)
    {
        float reach = MathF.Max(box.Max.Y - lookY, lookY - box.Min.Y);
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f) * (1f - 2f * Margin);
        return MathF.Max(distance, box.Max.Z + reach / tan);
    }
}
