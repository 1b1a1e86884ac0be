namespace TarrowinStudio.Editor.Guide;

/// <summary>The steps of the guided design in order, from the figure's lineage to its export.</summary>
internal static class GuideSteps
{
    public static readonly IReadOnlyList<GuideStep> All =
    [
        new("Lineage", ["Lineage"]),
        new("Outfit and armour level", ["Outfit"]),
        new("Head and hair", ["Head"]),
        new("Colours", ["Colours"]),
        new("Stance and held items", ["Stance", "Held items"]),
        new("Backdrop and time of day", ["Environment", "Time of day"]),
        new("Finish", ["Finish"]),
        new("Export", ["Export"]),
    ];
}
