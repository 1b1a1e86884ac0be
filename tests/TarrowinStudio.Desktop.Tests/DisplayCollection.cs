namespace TarrowinStudio.Desktop.Tests;

/// <summary>
/// The tests that open SDL windows, draw with GL or change the process's display settings. SDL
/// has one event queue and one video state per process and the widget presenter one ImGui
/// context, so these run one at a time; every other test runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
