/*
 * Walks the guided design from its first step to its last and checks that the navigation buttons
 * do not move. Starting the designer also starts the guide, and each step is followed by frames so
 * that the positions read are those of the new step.
 */
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Editor.Guide;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Desktop.Tests.Gui;

/// <summary>The guided design's strip as drawn: its buttons stay where they are from step to step.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GuideStripTests : IDisposable
{
    readonly ResourceRegistry content = DollFixture.Install().Resources;
    readonly DesignerWindow window;
    readonly DesignGuide guide;

    public GuideStripTests()
    {
        window = new DesignerWindow(content: content);
        guide = window.App.StartDesigner().Shell.Guide;
        window.Frames(2);
    }

    public void Dispose()
    {
        window.Dispose();
    }

    float LeftOf(string name)
    {
        // The name is looked up at any depth of the strip, and a button that was not drawn throws,
        // so a step that hides one fails too.
        var button = guide.Strip.FindDeep(name)!.GetComponent<Button>()!;
        return (window.App.Presenter!.RectOf(button) ?? throw new InvalidOperationException($"'{name}' was not drawn.")).Min.X;
    }

    [Fact]
    public void BackSkipAndLeaveKeepTheirPlaceOnEveryStep()
    {
        Assert.True(guide.IsRunning);
        var first = (LeftOf("GuideBack"), LeftOf("GuideNext"), LeftOf("GuideLeave"));

        // Starts at 1 because the positions of step 0 are already in first.
        for (int step = 1; step < GuideSteps.All.Count; step++)
        {
            guide.Next();
            window.Frames(2);
            Assert.Equal(step, guide.StepIndex);
            // The tuples are compared exactly, without a tolerance: even a fraction of a pixel
            // counts as a move.
            Assert.Equal(first, (LeftOf("GuideBack"), LeftOf("GuideNext"), LeftOf("GuideLeave")));
        }
    }
}
