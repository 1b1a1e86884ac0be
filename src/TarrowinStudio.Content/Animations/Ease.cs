/*
 * Reshapes the fraction between two pose keys before the blend; each curve maps 0 to 0 and 1 to 1.
 */
namespace TarrowinStudio.Content.Animations;

/// <summary>Maps a linear fraction in [0, 1] through an <see cref="Easing"/> curve.</summary>
internal static class Ease
{
    public static float Apply(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // At t = 0.25, EaseIn gives about 0.016, EaseOut 0.578 and EaseInOut 0.156.
        return easing switch
        {
            Easing.Linear => t,
            Easing.EaseIn => t * t * t,
            Easing.EaseOut => 1f - (1f - t) * (1f - t) * (1f - t),
            Easing.EaseInOut => t * t * (3f - 2f * t),
            _ => throw new ArgumentOutOfRangeException(nameof(easing), easing, "Not an easing curve."),
        };
    }
}
