using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Presets;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Views;
using Lineage = TarrowinStudio.Presets.LineageData.Lineage;

namespace TarrowinStudio.Tests.Design;

/// <summary>Redo against the undo table, through the design manager.</summary>
public sealed class RedoFlowTests : IDisposable
{
    readonly DesignTestScene t;
    readonly Dictionary<string, byte[]> designs = new(StringComparer.Ordinal);
    int edits;

    public RedoFlowTests()
    {
        t = new DesignTestScene(seed: 3, activate: false);
        PresetParts.AddTo(t.Fixture);
        t.Manager.Activate();
        t.Manager.PushStateIfPending();
        t.Manager.Stores.History.Clear(); // start from an empty history
        t.Manager.SelectedPartType = DollPartType.Torso;
        t.Manager.ColorTypeSelected(DollColorType.Primary);
    }

    public void Dispose() => t.Dispose();

    DollDesignManager M => t.Manager;

    /// <summary>The whole design as a save file holds it.</summary>
    byte[] Design() => Written(M.BuildState());

    /// <summary>The autosave as <see cref="Design"/> writes a design.</summary>
    byte[] AutoSave()
    {
        using var file = File.OpenRead(t.AutoSavePath);
        return Written(SaveFormat.Read(file));
    }

    static byte[] Written(ConfigStateManager.ConfigState state) => SaveFormat.Write(state);

    Color NextShade() => new(0.04f * ++edits, 0.5f, 0.25f, 1f);

    /// <summary>
    /// Runs one step of a script. "A" is a major edit named A; "~X" a colour drag named X (no
    /// snapshot); "&lt;X" an undo and "&gt;X" a redo after which design X shows, "=" meaning the design
    /// stays as it was; "save:F" saves the design as F; "load:F" loads F; "lineage:Dwarf" chooses a
    /// lineage as its view does; "view" changes the view.
    /// </summary>
    void Step(string step)
    {
        var before = Design();
        string? expect = null;
        switch (step)
        {
            case "view":
                t.Manager.OnViewChange();
                break;
            case ['~', .. var name]:
                M.ColorChanged(NextShade());
                designs[name] = Design();
                break;
            case ['<', .. var name]:
                M.Undo();
                expect = name;
                break;
            case ['>', .. var name]:
                M.Redo();
                expect = name;
                break;
            case ['s', 'a', 'v', 'e', ':', .. var name]:
                M.Files.SaveToName(name, SaveLocation.LOCAL);
                break;
            case ['l', 'o', 'a', 'd', ':', .. var name]:
                M.Files.LoadFromPath(name, SaveLocation.LOCAL);
                expect = name;
                break;
            case ['l', 'i', 'n', 'e', 'a', 'g', 'e', ':', .. var name]:
                LineageData.GetLineageDefinition(Enum.Parse<Lineage>(name)).Apply(M.Doll, DollPartData.Of(M.Engine));
                M.PushState();
                designs[name] = Design();
                break;
            default:
                // Recolouring every slot marks nothing by itself, so only the snapshot ends redo.
                M.ApplyColorToAllParts(DollColorType.Primary, NextShade());
                M.PushState();
                designs[step] = Design();
                break;
        }
        if (expect != null) Assert.True(expect == "=" ? before.SequenceEqual(Design()) : designs[expect].SequenceEqual(Design()), $"after \"{step}\" the design is not {expect}");
        Assert.False(M.History.IsProcessingState);
        Assert.Equal(t.Manager.Stores.HasUndoAvailable() || M.MinorStatePending, t.Scene.UndoButton.Interactable);
        Assert.Equal(t.Manager.Stores.HasRedoAvailable(), t.Scene.RedoButton.Interactable);
    }

    public static TheoryData<string, bool> Scripts => new()
    {
        // script, redo left at the end
        { "A B C <B <A >B >C >=", false },
        { "A B C <B <A >B", true },
        // a new edit after an undo clears redo, whether it is major or minor
        { "A B C <B D >= <B <A >B >D >=", false },
        { "A B C <B <A ~X >= view <A >X >=", false },
        // a pending drag is undone back to its snapshot, and redo brings the drag back
        { "A B ~X <B >X <B <A >B >X", false },
        // at the first snapshot undo changes nothing and leaves nothing to redo
        { "A <= >=", false },
        { "A ~X <A >X <A", true },
        { "~X <= >=", false },
        // a load is one snapshot: it clears redo and is redone like any edit
        { "A F save:F B C <B <F <A load:F >= <A >F >=", false },
        { "A F save:F B load:F <B <F <A >F >B >F >=", false },
        // so is a lineage choice
        { "A lineage:Dwarf B <Dwarf <A >Dwarf >B >=", false },
        { "A B <A lineage:Gnome >= <A >Gnome", false },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void RedoRetracesWhatUndoLeft(string script, bool redoLeft)
    {
        foreach (var step in script.Split(' ')) Step(step);
        Assert.Equal(redoLeft, t.Manager.Stores.HasRedoAvailable());
    }

    [Fact]
    public void TheAutosaveFollowsTheDesignShownAfterUndoAndRedo()
    {
        foreach (var step in "A B C <B".Split(' ')) Step(step);
        Assert.Equal(designs["B"], AutoSave());
        Step("<A");
        Assert.Equal(designs["A"], AutoSave());

        Step(">B");
        Assert.Equal(designs["B"], AutoSave());
        Step(">C");
        Assert.Equal(designs["C"], AutoSave());
    }

    [Fact]
    public void RedoTellsTheViewsToRefreshAndNothingToRedoTellsNothing()
    {
        foreach (var step in "A B <A".Split(' ')) Step(step);
        int refreshes = 0;
        t.Manager.Changes.On(() => refreshes++, DesignChangeKind.Restored);

        M.Redo();
        Assert.Equal(1, refreshes);
        Assert.Equal(2, t.Manager.Stores.History.Count);
        Assert.False(M.MinorStatePending);

        M.Redo();
        Assert.Equal(1, refreshes);
        Assert.Equal(2, t.Manager.Stores.History.Count);
    }
}
