namespace TarrowinStudio.Content.Animations;

/// <summary>How a key frame is approached from the key before it.</summary>
internal enum Easing
{
    Linear,
    /// <summary>Starts slowly and arrives fast (a strike landing).</summary>
    EaseIn,
    /// <summary>Starts fast and settles (a recovery).</summary>
    EaseOut,
    EaseInOut,
}
