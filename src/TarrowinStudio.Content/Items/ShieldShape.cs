/*
 * Selects the corner list that ShieldModels builds for a shield's edge.
 */
namespace TarrowinStudio.Content.Items;

/// <summary>Outlines of shields.</summary>
public enum ShieldShape
{
    Round,
    Oval,
    Heater,
    Kite,
    Tower,
    Pointed,
}
