/*
 * Checks redo from the outside, by pressing its button or shortcuts and comparing the design's
 * bytes before and after. ThreeDesigns lays down the history A, B, C that the tests walk back and
 * forth through, and RedoButton shows whether the designer thinks a redo is available. The theory
 * runs the same walk once for each way of triggering redo.
 */
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Editor;

/// <summary>Redo in the running designer: its toolbar button, its two shortcuts and when the button is live.</summary>
public sealed class RedoShortcutTests : IDisposable
{
    readonly HeadlessDesigner d = new();

    public void Dispose() => d.Dispose();

    Button RedoButton => d.Designer.Scene.RedoButton;

    /// <summary>
    /// An unknown name throws, so a mistyped InlineData value fails instead of silently doing
    /// nothing.
    /// </summary>
    void Redo(string by)
    {
        switch (by)
        {
            case "toolbar": d.Click("RedoButton"); break;
            case "Ctrl+Shift+Z": d.Press(Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift); break;
            case "Ctrl+Y": d.Press(Key.Y, KeyModifiers.Ctrl); break;
            default: throw new ArgumentOutOfRangeException(nameof(by), by, null);
        }
    }

    /// <summary>Three designs, A from the start and B and C randomised, each a snapshot; C on screen.</summary>
    byte[][] ThreeDesigns()
    {
        d.Shell.ShowView("Parts");
        var designs = new byte[3][];
        designs[0] = d.Design();
        // Each NewRandom adds one snapshot, so two undos from the end lead back to designs[0].
        for (int i = 1; i < 3; i++)
        {
            d.NewRandom();
            designs[i] = d.Design();
        }
        return designs;
    }

    [Theory]
    [InlineData("toolbar")]
    [InlineData("Ctrl+Shift+Z")]
    [InlineData("Ctrl+Y")]
    public void RedoRetracesTwoUndosAndItsButtonIsLiveExactlyWhileThereIsSomethingToRedo(string by)
    {
        var designs = ThreeDesigns();
        Assert.False(RedoButton.Interactable);
        // Nothing has been undone yet, so redo must leave C on screen.
        Redo(by);
        Assert.Equal(designs[2], d.Design());

        d.Press(Key.Z, KeyModifiers.Ctrl);
        d.Press(Key.Z, KeyModifiers.Ctrl);
        Assert.Equal(designs[0], d.Design());
        d.Frames(3);
        Assert.True(RedoButton.Interactable);

        Redo(by);
        Assert.Equal(designs[1], d.Design());
        Assert.True(RedoButton.Interactable);
        Redo(by);
        Assert.Equal(designs[2], d.Design());
        Assert.False(RedoButton.Interactable);
        Assert.True(d.Designer.Scene.UndoButton.Interactable);

        // The history is at its end again, and one more redo must neither wrap round nor change
        // the design.
        Redo(by);
        Assert.Equal(designs[2], d.Design());
    }

    [Fact]
    public void ANewEditAfterAnUndoEndsRedo()
    {
        ThreeDesigns();
        d.Click("UndoButton");
        Assert.True(RedoButton.Interactable);

        // Editing from B drops the undone C, so the Ctrl+Y below has nothing to bring back.
        d.NewRandom();
        var edited = d.Design();

        Assert.False(RedoButton.Interactable);
        d.Press(Key.Y, KeyModifiers.Ctrl);
        Assert.Equal(edited, d.Design());
    }

    [Fact]
    public void TheNextStartShowsTheDesignARedoBroughtBack()
    {
        var designs = ThreeDesigns();
        d.Click("UndoButton");
        d.Click("UndoButton");
        d.Click("RedoButton");
        // Two undos reach A and one redo reaches B. Being neither the first nor the newest design,
        // B shows that the restart restores the current position in the history.
        Assert.Equal(designs[1], d.Design());

        d.Restart();

        Assert.Equal(designs[1], d.Design());
    }
}
