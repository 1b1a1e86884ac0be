/*
 * Walks the guided design by its strip buttons and the View menu, and checks the step, the view on
 * screen and the forward button's label. A new HeadlessDesigner has an empty data directory, so a
 * test begins as a first start with the guide already open at step index 0; tests about a later
 * step press GuideNext until they reach it. StepIndex counts from 0 and is null once the guide has
 * ended, while the title counts from 1. Leaving the guide hides its strip but keeps the last view
 * on screen.
 */
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Guide;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Editor;

/// <summary>The guided design on the headless host: when it opens, its buttons, its steps' views, and that the design outlives it.</summary>
public sealed class GuideTests : IDisposable
{
    readonly HeadlessDesigner d = new();

    public void Dispose() => d.Dispose();

    DesignGuide Guide => d.Shell.Guide;

    /// <summary>
    /// Hidden buttons are found as well: the test of a one-view step fetches ColoursStep while it
    /// is inactive. A wrong name throws at once instead of giving null.
    /// </summary>
    Button StripButton(string name) =>
        Guide.Strip.FindDeep(name)?.GetComponent<Button>() ?? throw new ArgumentException($"The guide has no button '{name}'.", nameof(name));

    /// <summary>The button of a view that reads <paramref name="label"/>.</summary>
    Button ViewButton(string view, string label) =>
        d.Shell.ViewNode(view).SelfAndDescendants()
            .Where(n => n.ActiveInHierarchy && n.GetComponent<Button>() != null)
            .First(n => n.SelfAndDescendants().Any(c => c.GetComponent<TextLabel>() is { } l && l.Text == label))
            .GetComponent<Button>()!;

    void Choose(string menu, string label)
    {
        // Single on both the menu's title and the item's label makes a missing or doubled entry
        // throw rather than choose the wrong one.
        d.Send(new MenuChoice(d.Shell.Menus.Single(m => m.Title == menu).Items.Single(i => i.Label == label)));
        d.Frames(1);
    }

    [Fact]
    public void AFirstStartOpensTheGuideOnItsFirstStep()
    {
        Assert.True(d.Designer.FirstStart);
        Assert.True(Guide.IsRunning);
        Assert.True(Guide.Strip.ActiveSelf);
        Assert.Equal("Step 1 of 8: Lineage", Guide.Title);
        Assert.Equal("Lineage", d.Shell.ShownView);
        Assert.False(StripButton("GuideBack").Interactable);
        Assert.Equal("Skip", Guide.ForwardLabel);
    }

    [Theory]
    [InlineData("a new random figure")]
    [InlineData("nothing")]
    [InlineData("an unreadable autosave")]
    public void OnlyTheFirstStartOpensTheGuide(string before)
    {
        // The other two cases do nothing here; they rely on quitting alone to leave an autosave
        // behind.
        if (before == "a new random figure") d.Press(Key.N, KeyModifiers.Ctrl);

        // Quitting autosaves what is on screen, chosen or not.
        d.Restart(() =>
        {
            // Written between the stop and the new start, since the autosave made on quitting
            // would replace anything written earlier. Even a file that cannot be read must count
            // as a sign of earlier use.
            if (before == "an unreadable autosave") File.WriteAllText(d.AutoSavePath, "not a design");
        });

        Assert.False(d.Designer.FirstStart);
        Assert.False(Guide.IsRunning);
        Assert.False(Guide.Strip.ActiveSelf);
        Assert.Null(d.Shell.ShownView);
    }

    /// <summary>
    /// A row holds the presses split by spaces, then the expected step index, view and forward
    /// label. "GuideNext GuideNext GuideBack" goes 0, 1, 2, 1 and so ends on Outfit. Seven
    /// GuideNext reach index 7, the last step, where the label becomes Done; an eighth ends the
    /// guide, so the index is null while Export stays shown. The empty label in rows with a null
    /// step is not compared.
    /// </summary>
    public static TheoryData<string, int?, string, string> Presses => new()
    {
        { "", 0, "Lineage", "Skip" },
        { "GuideNext", 1, "Outfit", "Skip" },
        { "GuideNext GuideNext GuideBack", 1, "Outfit", "Skip" },
        { "GuideBack", 0, "Lineage", "Skip" },
        { "GuideNext GuideNext GuideNext GuideNext GuideNext GuideNext GuideNext", 7, "Export", "Done" },
        { "GuideNext GuideNext GuideNext GuideNext GuideNext GuideNext GuideNext GuideNext", null, "Export", "" },
        { "GuideNext GuideNext GuideLeave", null, "Head", "" },
        { "GuideLeave GuideNext", null, "Lineage", "" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void TheStripsButtonsMoveThroughTheSteps(string presses, int? step, string view, string forward)
    {
        // RemoveEmptyEntries turns the empty row into no presses at all, so that row checks the
        // opening state.
        foreach (var name in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A left guide has no buttons to press; the method is what a stray press would reach.
            if (Guide.IsRunning) d.Click(StripButton(name));
            else Guide.Next();
        }

        Assert.Equal(step, Guide.StepIndex);
        Assert.Equal(step != null, Guide.Strip.ActiveSelf);
        Assert.Equal(view, d.Shell.ShownView);
        if (step != null) Assert.Equal(forward, Guide.ForwardLabel);
    }

    [Fact]
    public void EveryStepShowsEachOfItsViewsWithoutAFailure()
    {
        for (int i = 0; i < GuideSteps.All.Count; i++)
        {
            var step = GuideSteps.All[i];
            // The loop and the guide advance together: the GuideNext at the end of a pass moves
            // one step on, and the one on the last step ends the guide.
            Assert.Equal(i, Guide.StepIndex);
            Assert.Equal($"Step {i + 1} of {GuideSteps.All.Count}: {step.Title}", Guide.Title);
            Assert.Equal(step.Views[0], d.Shell.ShownView);
            // The first view is skipped because entering the step has already shown it.
            foreach (var view in step.Views.Skip(1))
            {
                // A view's button is named after the view without its spaces, plus "Step", as with
                // "Colours" and "ColoursStep".
                d.Click(StripButton(view.Replace(" ", "") + "Step"));
                Assert.Equal(view, d.Shell.ShownView);
                Assert.Equal(i, Guide.StepIndex);
            }
            // Showing a view changes nothing, so nothing was chosen on the step.
            Assert.Equal(i == GuideSteps.All.Count - 1 ? "Done" : "Skip", Guide.ForwardLabel);
            d.Click(StripButton("GuideNext"));
        }

        Assert.False(Guide.IsRunning);
        // A handler that throws does not fail the test by itself, as its exception is caught and
        // reported, so the reporter, log and notice are checked for traces of one.
        Assert.Empty(d.Reporter.Events);
        Assert.Empty(d.Reporter.Messages);
        Assert.Empty(d.LogSink.Errors);
        Assert.Null(d.Shell.Notice);
    }

    [Fact]
    public void AStepOfOneViewOffersItsViewOnlyWhenAnotherTookItsPlace()
    {
        while (Guide.StepIndex < 3) d.Click(StripButton("GuideNext"));
        // The same button is kept for the whole test, so its visibility can be followed as the
        // view changes: hidden while Colours is shown, visible while the picker covers it, hidden
        // again after the click.
        var colours = StripButton("ColoursStep");
        Assert.False(colours.Node.ActiveInHierarchy);

        // A swatch opens the colour picker in the step's place.
        d.Shell.ShowView(EditorViews.ColourPicker);
        d.Frames(1);
        Assert.True(colours.Node.ActiveInHierarchy);

        d.Click(colours);
        Assert.Equal("Colours", d.Shell.ShownView);
        Assert.Equal(3, Guide.StepIndex);
        Assert.False(colours.Node.ActiveInHierarchy);
    }

    [Fact]
    public void TheViewMenuStartsTheGuideOverAnyStep()
    {
        d.Click(StripButton("GuideNext"));
        d.Click(StripButton("GuideLeave"));
        // The entry is fetched once and its IsChecked read before and after the choice, so the
        // tick has to follow the guide's state and not be fixed when the menu is built.
        var entry = d.Shell.Menus.Single(m => m.Title == "View").Items.Single(i => i.Label == DesignGuide.MenuLabel);
        Assert.False(entry.IsChecked);

        Choose("View", DesignGuide.MenuLabel);

        Assert.True(entry.IsChecked);
        Assert.Equal(0, Guide.StepIndex);
        Assert.Equal("Lineage", d.Shell.ShownView);

        // Choosing the entry while the guide is at step 1 must send it back to 0; it restarts the
        // guide and does not switch it off.
        d.Click(StripButton("GuideNext"));
        Choose("View", DesignGuide.MenuLabel);
        Assert.Equal(0, Guide.StepIndex);
    }

    [Fact]
    public void WhatWasChosenInTheGuideStaysAndUndoStepsBackThroughIt()
    {
        var before = d.Manager.GetAnimationType();
        while (Guide.StepIndex < 6) d.Click(StripButton("GuideNext"));
        Assert.Equal("Skip", Guide.ForwardLabel);

        // A choice made on the step is what turns the label from Skip to Next; merely showing
        // views leaves it at Skip.
        d.Click(ViewButton("Finish", AnimationData.AnimationNameMap[AnimationData.Animation.RUN]));
        Assert.Equal("Next", Guide.ForwardLabel);
        // Stepping back and on again, then leaving, must not drop the choice made on the step.
        d.Click(StripButton("GuideBack"));
        d.Click(StripButton("GuideNext"));
        d.Click(StripButton("GuideLeave"));

        Assert.False(Guide.IsRunning);
        Assert.Equal(AnimationData.Animation.RUN, d.Manager.GetAnimationType());

        // A single undo has to bring back the earlier animation, so moving through the guide and
        // leaving it may not push snapshots of their own.
        d.Press(Key.Z, KeyModifiers.Ctrl);
        Assert.Equal(before, d.Manager.GetAnimationType());
    }
}
