using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Body;

/// <summary>Shoulder, elbow and knee armour described by size, stacked layers, spikes and channels.</summary>
internal sealed record GuardLook(float Size, int Layers, int Spikes, DollColorType Zone, DollColorType Trim);
