using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>One environment option of a backdrop scene: its ground and how its spot is composed.</summary>
internal sealed record BackdropSpot(EnvironmentOptions Option, Paint Ground, Action<Spot> Compose);
