/*
 * Selects the corner points ShieldModels.Outline returns; Pointed uses its default case.
 */
namespace TarrowinStudio.Content.Items;

/// <summary>Outlines of shields.</summary>
internal enum ShieldShape
{
    Round,
    Oval,
    Heater,
    Kite,
    Tower,
    Pointed,
}
