namespace TarrowinStudio.Content.Animations;

/// <summary>A pose reached at <see cref="Time"/> seconds, approached through <see cref="Easing"/>.</summary>
internal readonly record struct PoseKey(float Time, Pose Pose, Easing Easing = Easing.EaseInOut);
