using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Items;

/// <summary>The colour zones and decoration of a shield.</summary>
internal readonly record struct ShieldLook(DollColorType Field, DollColorType Rim, DollColorType Emblem, float Dome, float Boss, bool Cross, int Stripes, int Bands);
