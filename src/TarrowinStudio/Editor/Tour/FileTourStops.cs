using TarrowinStudio.Design;
using TarrowinStudio.Views.Files;

namespace TarrowinStudio.Editor.Tour;

/// <summary>The save and load popups on the tour, over a few saved designs.</summary>
internal static class FileTourStops
{
    internal static readonly string[] SavedNames = ["Knight", "Ranger", "Wizard_2"];

    public static IReadOnlyList<TourStop> All { get; } =
    [
        new("popup-save-file", d => { SaveSamples(d.Manager); d.Shell.Save(); }),
        new("popup-load-file", d => { SaveSamples(d.Manager); d.Shell.Load(); }),
        new("popup-delete-confirmation", d => { SaveSamples(d.Manager); d.Manager.Files.DeleteName(SavedNames[0], SaveLocation.LOCAL, null); }),
        // A name with a slash is refused: the bad-input text.
        new("popup-save-failed", d => d.Manager.Files.SaveToName("no/slashes", SaveLocation.LOCAL)),
        // A save of that name that is not this design's: the question before it is replaced.
        new("popup-replace-save", d => { SaveSamples(d.Manager); d.Shell.Save(); SavePopup(d).SetText(SavedNames[0]); SavePopup(d).DoSave(); }),
        // Unsaved changes and a new random design asked for: Save, Discard or Cancel.
        new("popup-unsaved-changes", d => { d.Manager.Stage.FogDensity(0.02f); d.Shell.NewRandom(); }),
    ];

    static FileSavePopup SavePopup(Designer d) => d.Engine.Popups.OpenPopups.OfType<FileSavePopup>().Single();

    internal static void SaveSamples(DollDesignManager manager)
    {
        foreach (var name in SavedNames)
            if (!File.Exists(manager.Stores.DollConfigFilePath(name))) manager.Files.SaveToName(name, SaveLocation.LOCAL);
    }
}
