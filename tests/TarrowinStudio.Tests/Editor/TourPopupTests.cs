using TarrowinStudio.Editor.Tour;
using TarrowinStudio.Environments;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Tests.Editor;

/// <summary>The tour's popups are the ones a person can open, all of them, and each as its own button opens it.</summary>
public sealed class TourPopupTests : IDisposable
{
    readonly HeadlessDesigner d = new(seed: 11);

    public void Dispose() => d.Dispose();

    /// <summary>The popups open once a stop is shown: template name and, for a choice popup, its title.</summary>
    List<(string Name, string? Title)> PopupsOf(TourStop stop)
    {
        TourStops.Reset(d.Designer);
        d.Frames(1);
        stop.Show(d.Designer);
        for (int i = 0; i < 300 && d.Host.Engine.Tasks.RunningCount > 0; i++) d.Frames(1);
        return d.Host.Engine.Popups.OpenPopups
            .Where(p => p.PopupName != EnvironmentManager.LoadingPopupName)
            .Select(p => (p.PopupName, p.Node.GetComponent<ToggleSelectPopup>()?.Title.Text ?? p.Node.GetComponent<TwoPartToggleSelectPopup>()?.Title.Text))
            .ToList();
    }

    [Fact]
    public void TheTourOpensEveryPopupTemplateAndTheRealChoicePopupsOnly()
    {
        var shown = TourStops.All.SelectMany(PopupsOf).ToList();

        Assert.Equal(EditorViewFactory.PopupNames.Order(), shown.Select(p => p.Name).Distinct().Order());
        // The choice popups are those the views' "Choose …" buttons open, with the titles they give them.
        Assert.Equal(["Select Environment", "Select Lineage", "Select Part to Scale"],
            shown.Where(p => p.Name == "ToggleSelect").Select(p => p.Title).Order());
        Assert.DoesNotContain(shown, p => p.Title == "Select Group");
    }
}
