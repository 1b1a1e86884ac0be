using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Body;

/// <summary>
/// How one numbered outfit piece looks: the channel of its base surface and trims, how thick its
/// cloth stands off the body, how much armour it carries (0 none to 3 heavy) and in which channel.
/// </summary>
internal sealed record PartLook(DollColorType Base, DollColorType Trim, float Cloth, int Armour, DollColorType ArmourZone, int Variant = 0)
{
    public bool Bare => Base == DollColorType.Skin;
}
