namespace TarrowinStudio.Content.Animations;

/// <summary>One moment of a gait cycle: the body layer to add to a stance's posture and where both feet go.</summary>
internal readonly record struct GaitSample(Pose Layer, FootTarget LeftFoot, FootTarget RightFoot);
