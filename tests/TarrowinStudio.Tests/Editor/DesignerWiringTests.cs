/*
 * Tests of the whole editor as the shell wires it together: navigation entries, menus, shortcuts,
 * popups, the recent list, the window title and the tour stops. Input goes to a headless designer,
 * and the results are read from the open popups, the shown view, the document's title, the notice
 * and the files in the CharSaves folder. Thumbnails are built by engine tasks, so the tests that
 * look at tiles call Settle, directly or through PickTile, before they read them. The last test
 * runs a full session of picking parts, saving, randomising, loading and undoing, and compares it
 * byte for byte.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Editor;
using TarrowinStudio.Editor.Guide;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Editor.Tour;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Views.Files;
using TarrowinStudio.Views.Parts;
using TarrowinStudio.Views.Thumbnails;
using TarrowinStudio.Views.Toolkit;

namespace TarrowinStudio.Tests.Editor;

/// <summary>The editor views and popups as the shell offers them: navigation, shortcuts, the menu bar and the window title.</summary>
public sealed class DesignerWiringTests : IDisposable
{
    readonly HeadlessDesigner d = new(seed: 7);

    public void Dispose() => d.Dispose();

    /// <summary>
    /// The node's name is the title without its spaces and with "Nav" added: "Other parts" is found
    /// as "OtherPartsNav".
    /// </summary>
    Button Nav(string title) => d.Shell.Navigation.Find(title.Replace(" ", "") + "Nav")!.GetComponent<Button>()!;

    /// <summary>
    /// Looks the item up by menu title and label at each call. Single fails the test when either is
    /// missing or occurs twice.
    /// </summary>
    EditorMenuItem Menu(string menu, string label) => d.Shell.Menus.Single(m => m.Title == menu).Items.Single(i => i.Label == label);

    void Choose(string menu, string label)
    {
        d.Send(new MenuChoice(Menu(menu, label)));
        d.Frames(1);
    }

    /// <summary>
    /// Demands that exactly one popup is open and that it is a T or derived from it, so a bare call
    /// without using the result is an assertion too. With one popup on top of another it fails;
    /// such tests search OpenPopups themselves.
    /// </summary>
    T OpenPopup<T>() where T : Popup => Assert.IsType<T>(Assert.Single(d.Host.Engine.Popups.OpenPopups), exactMatch: false);

    /// <summary>
    /// Runs frames until no engine task is left. The limit of 500 turns a task that never ends into
    /// a failed assertion instead of a test that hangs.
    /// </summary>
    void Settle()
    {
        for (int i = 0; i < 500 && d.Host.Engine.Tasks.RunningCount > 0; i++) d.Frames(1);
        Assert.Equal(0, d.Host.Engine.Tasks.RunningCount);
    }

    /// <summary>
    /// Inactive buttons are found as well, so a tile or toggle can be looked up whatever its state.
    /// </summary>
    void ClickNode(Node node) => d.Click(node.GetComponentInChildren<Button>(includeInactive: true)!);

    /// <summary>
    /// Picks a tile and returns its part, for a later comparison with what the doll wears. It
    /// settles first so that the tiles exist. The first tile can be the empty choice, which has no
    /// part, so callers pass index 1 or 2.
    /// </summary>
    PartData PickTile(Node container, int index)
    {
        Settle();
        var tile = container.GetChild(index);
        ClickNode(tile);
        return tile.GetComponent<UIMaskableMesh>()!.DollPart!;
    }

    void Type(TextInput field, string text)
    {
        d.Send(new WidgetClick(field));
        d.Send(new TextChange(field, text));
        d.Send(new TextSubmit(field));
        d.Frames(1);
    }

    public static TheoryData<string, Type> BuiltViews => new()
    {
        { "Parts", typeof(PartListView) },
        { "Head", typeof(HeadView) },
        { "Other parts", typeof(OtherPartsView) },
        { "Stance", typeof(StanceView) },
    };

    [Theory]
    [MemberData(nameof(BuiltViews))]
    public void EachBuiltNavigationEntryShowsItsViewWithItsThumbnails(string title, Type view)
    {
        d.Click(Nav(title));
        Settle();

        Assert.Equal(title, d.Shell.ShownView);
        // One and only one view may be shown, so opening an entry has to put the previous view
        // away.
        var shown = Assert.Single(d.Host.Engine.UiRoot.Children, n => n.GetComponent<View>() is { IsShown: true });
        Assert.IsType(view, shown.GetComponent<View>());
        Assert.NotNull(shown.GetComponent<DockedPanel>());
        // A tile per choice after the empty one; the stance view starts unarmed, which holds nothing and has no tile at all.
        int tiles = shown.SelfAndDescendants().Count(n => n.ActiveInHierarchy && n.GetComponent<UIMaskableMesh>() is { DollPart: not null });
        bool empty = shown.SelfAndDescendants().Any(n => n.ActiveInHierarchy && n.GetComponent<UIMaskableMesh>() is { DollPart: null });
        // Each view but the stance view starts with an empty choice, a tile whose part is null.
        Assert.Equal(view != typeof(StanceView), empty);
        Assert.True(view == typeof(StanceView) ? tiles == 0 : tiles > 0);
        Assert.Empty(d.Reporter.Events);
    }

    [Fact]
    public void EveryNavigationEntryIsARealView()
    {
        // A first start shows the guide's first view; a click on its entry would put it away.
        d.Shell.HideViews();
        foreach (var info in EditorViews.All)
        {
            d.Click(Nav(info.Title));
            Assert.Equal(info.Title, d.Shell.ShownView);
            Assert.DoesNotContain(d.Shell.ViewNode(info.Title).SelfAndDescendants(),
                n => n.GetComponent<TextLabel>() is { Text: "This view is not part of this build yet." });
        }
        Assert.Empty(d.Reporter.Events);
    }

    [Fact]
    public void CtrlSOpensTheSavePopupOnItsFocusedNameAndEnterSaves()
    {
        d.Press(Key.S, KeyModifiers.Ctrl);
        var save = OpenPopup<FileSavePopup>();
        // The name field must ask for focus by itself, so that the user can type right after
        // Ctrl+S.
        Assert.True(save.FilenameInput.FocusRequested);
        Assert.Equal("Character", save.FilenameInput.Text);

        Type(save.FilenameInput, "Hero");

        Assert.True(File.Exists(Path.Combine(d.DataDirectory, "CharSaves", "Hero.cf")));
        Assert.Empty(d.Host.Engine.Popups.OpenPopups);
        Assert.Equal("Hero — Tarrowin Studio", d.Shell.Document.WindowTitle);
        Assert.Equal("Saved “Hero” on this computer.", d.Shell.Notice);
    }

    [Fact]
    public void ARefusedNameKeepsThePopupAndTheTypedNameAndSaysWhy()
    {
        d.Press(Key.S, KeyModifiers.Ctrl);
        var save = OpenPopup<FileSavePopup>();
        Type(save.FilenameInput, "no/slashes");

        // Enter did nothing: the popup and the typed name stay to be mended, the rule beside them.
        Assert.Same(save, OpenPopup<FileSavePopup>());
        Assert.Equal("no/slashes", save.FilenameInput.Text);
        Assert.False(save.SaveButton.Interactable);
        Assert.Contains(FileSavePopup.NameRuleText, save.NameRule.Text);
        Assert.StartsWith("Not a name", save.NameRule.Text);
        Assert.Null(d.Shell.Document.Name);
        // The folder may not exist yet, or may exist without files; both mean that nothing was
        // written.
        Assert.False(Directory.Exists(Path.Combine(d.DataDirectory, "CharSaves")) && Directory.EnumerateFiles(Path.Combine(d.DataDirectory, "CharSaves")).Any());
    }

    [Theory]
    [InlineData(Key.S, KeyModifiers.Ctrl)]
    [InlineData(Key.S, KeyModifiers.Ctrl | KeyModifiers.Shift)]
    [InlineData(Key.O, KeyModifiers.Ctrl)]
    [InlineData(Key.N, KeyModifiers.Ctrl)]
    [InlineData(Key.Z, KeyModifiers.Ctrl)]
    public void BehindAnOpenPopupTheDesignShortcutsDoNothing(Key key, KeyModifiers modifiers)
    {
        // Gives the design a step to undo, so that a Ctrl+Z that got past the popup would show in
        // the comparison below.
        d.NewRandom();
        // A name with a slash is refused here as well, which is a short way to get a popup that
        // stays open.
        d.Manager.Files.SaveToName("no/slashes", SaveLocation.LOCAL);
        var failed = OpenPopup<SaveFailedPopup>();
        var design = d.Design();

        d.Press(key, modifiers);

        // It must be the same popup instance, not one that was closed and opened again.
        Assert.Same(failed, OpenPopup<SaveFailedPopup>());
        Assert.Equal(design, d.Design());
        // Once it is put away the shortcut works again.
        d.Send(new PopupDismiss(failed));
        d.Press(Key.O, KeyModifiers.Ctrl);
        OpenPopup<FileLoadPopup>();
    }

    [Fact]
    public void OpenRecentOffersTheDesignsSavedOrOpenedLastNewestFirstAndOpensOne()
    {
        // Submenu is a function and is called anew for each check, so this one item gives the list
        // as it stands at that moment.
        var recent = d.Shell.Menus.Single(m => m.Title == "File").Items.Single(i => i.Label == "Open recent");
        Assert.Empty(recent.Submenu!());
        d.Press(Key.S, KeyModifiers.Ctrl);
        Type(OpenPopup<FileSavePopup>().FilenameInput, "Hero");
        // Hero's bytes are kept before the same design is saved again as "Other" and then
        // randomised away.
        byte[] hero = d.Design();
        d.Press(Key.S, KeyModifiers.Ctrl | KeyModifiers.Shift);
        Type(OpenPopup<FileSavePopup>().FilenameInput, "Other");
        d.NewRandom();
        // "Other" was saved last and comes first; the random design has no file and is not listed.
        Assert.Equal(["Other", "Hero"], recent.Submenu!().Select(i => i.Label));

        recent.Submenu!().Single(i => i.Label == "Hero").Run();
        d.DiscardIfAsked();

        Assert.Equal(hero, d.Design());
        Assert.Equal("Hero", d.Shell.Document.Name);
        // Opening counts like saving, so Hero moves to the front.
        Assert.Equal(["Hero", "Other"], recent.Submenu!().Select(i => i.Label));
        // A save removed on disk is not offered; the list lasts over a restart.
        File.Delete(Path.Combine(d.DataDirectory, "CharSaves", "Other.cf"));
        d.Restart();
        // The item is looked up again because the restart builds a new shell.
        recent = d.Shell.Menus.Single(m => m.Title == "File").Items.Single(i => i.Label == "Open recent");
        Assert.Equal(["Hero"], recent.Submenu!().Select(i => i.Label));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("removed")]
    public void ASaveDamagedOnDiskAfterItWasListedIsRefusedAndNothingIsLost(string damage)
    {
        d.Press(Key.S, KeyModifiers.Ctrl);
        Type(OpenPopup<FileSavePopup>().FilenameInput, "Hero");
        d.Press(Key.S, KeyModifiers.Ctrl | KeyModifiers.Shift);
        Type(OpenPopup<FileSavePopup>().FilenameInput, "Other");
        d.NewRandom();
        // Baselines are taken after New random, so the design on screen is an unsaved one that a
        // failed load could lose.
        byte[] design = d.Design(), autosave = File.ReadAllBytes(d.AutoSavePath);
        string title = d.Shell.Document.WindowTitle;
        string hero = Path.Combine(d.DataDirectory, "CharSaves", "Hero.cf"), other = Path.Combine(d.DataDirectory, "CharSaves", "Other.cf");
        byte[] otherBytes = File.ReadAllBytes(other);
        // The list is opened before the file is damaged. The entry is therefore still there to
        // click, and the fault is met only when the file is read.
        d.Press(Key.O, KeyModifiers.Ctrl);
        var load = OpenPopup<FileLoadPopup>();

        switch (damage)
        {
            // Keeps the first 100 bytes, so the file starts like a real save and breaks off.
            case "truncated": File.WriteAllBytes(hero, File.ReadAllBytes(hero)[..100]); break;
            case "garbage": File.WriteAllText(hero, "not a design at all"); break;
            default: File.Delete(hero); break;
        }
        d.Click(load.SaveButtonHolder.Children.Single(c => c.Name == "Hero").Find("NameButton")!.GetComponent<Button>()!);
        // The question about unsaved changes may come before the file is read, so it is answered
        // only if it is there.
        d.DiscardIfAsked();

        Assert.StartsWith("\"Hero\" cannot be opened: ", d.Shell.Notice);
        Assert.EndsWith(" The design on screen is unchanged.", d.Shell.Notice);
        Assert.Equal(design, d.Design());
        Assert.Equal(title, d.Shell.Document.WindowTitle);
        Assert.Equal(autosave, File.ReadAllBytes(d.AutoSavePath));
        Assert.Equal(otherBytes, File.ReadAllBytes(other));
        Assert.Empty(d.Reporter.Events);
    }

    /// <summary>
    /// Deleting the save the design is named after makes it count as unsaved and brings the
    /// asterisk; deleting another one changes nothing in the title.
    /// </summary>
    [Theory]
    [InlineData("Hero", "Hero * — Tarrowin Studio")]
    [InlineData("Other", "Hero — Tarrowin Studio")]
    public void DeletingTheSaveTheDesignIsNamedAfterLeavesItUnsaved(string deleted, string title)
    {
        d.Press(Key.S, KeyModifiers.Ctrl | KeyModifiers.Shift);
        Type(OpenPopup<FileSavePopup>().FilenameInput, "Other");
        // Hero is saved second, so it is the name the design carries when one of the two files is
        // deleted.
        d.Press(Key.S, KeyModifiers.Ctrl | KeyModifiers.Shift);
        Type(OpenPopup<FileSavePopup>().FilenameInput, "Hero");
        Assert.Equal("Hero — Tarrowin Studio", d.Shell.Document.WindowTitle);

        d.Press(Key.O, KeyModifiers.Ctrl);
        var load = OpenPopup<FileLoadPopup>();
        d.Click(load.SaveButtonHolder.Children.Single(c => c.Name == deleted).Find("Delete")!.GetComponent<Button>()!);
        // The confirmation opens on top of the load popup, so two popups are open and OpenPopup
        // would fail here.
        d.Click(d.Host.Engine.Popups.OpenPopups.OfType<DeleteConfirmationPopup>().Single().Node.FindDeep("Delete")!.GetComponent<Button>()!);

        Assert.False(File.Exists(Path.Combine(d.DataDirectory, "CharSaves", deleted + ".cf")));
        // The load popup stays open behind the confirmation and has to drop the entry from its
        // list.
        Assert.DoesNotContain(deleted, load.ListedNames);
        Assert.Equal(title, d.Shell.Document.WindowTitle);
    }

    [Fact]
    public void CtrlOOpensTheLoadPopupAndEscapeClosesIt()
    {
        d.Press(Key.O, KeyModifiers.Ctrl);
        var load = OpenPopup<FileLoadPopup>();

        d.Send(new PopupDismiss(load));

        Assert.Empty(d.Host.Engine.Popups.OpenPopups);
    }

    /// <summary>
    /// The third value is the expected effect, written as a kind and, where there is one, the name
    /// of the popup or view.
    /// </summary>
    public static TheoryData<string, string, string> MenuEntries => new()
    {
        { "File", "Open…", "popup LoadFile" },
        { "File", "Save", "popup SaveFile" },
        { "File", "Save as…", "popup SaveFile" },
        { "File", "Export…", "view Export" },
        { "File", "Quit", "quit" },
        { "View", "Parts", "view Parts" },
        { "View", "Stance", "view Stance" },
    };

    [Theory]
    [MemberData(nameof(MenuEntries))]
    public void EachMenuEntryRunsItsAction(string menu, string label, string effect)
    {
        Choose(menu, label);

        // "popup LoadFile" becomes the pair "popup" and "LoadFile". "quit" has no second word, so
        // its name is null and the default case does not use it.
        var (kind, name) = (effect.Split(' ')[0], effect.Split(' ').ElementAtOrDefault(1));
        switch (kind)
        {
            case "popup": Assert.Equal(name, Assert.Single(d.Host.Engine.Popups.OpenPopups).PopupName); break;
            case "view": Assert.Equal(name, d.Shell.ShownView); break;
            default: Assert.True(d.Designer.QuitRequested); break;
        }
        // The View menu also has to tick the view it has just shown.
        if (menu == "View") Assert.True(Menu(menu, label).IsChecked);
    }

    public static TheoryData<string, string, string> MenuShortcuts => new()
    {
        { "File", "New random", "Ctrl+N" },
        { "File", "Open…", "Ctrl+O" },
        { "File", "Save", "Ctrl+S" },
        { "File", "Save as…", "Ctrl+Shift+S" },
        { "File", "Export…", "Ctrl+E" },
        { "File", "Quit", "Ctrl+Q" },
        { "Edit", "Undo", "Ctrl+Z" },
    };

    [Theory]
    [MemberData(nameof(MenuShortcuts))]
    public void TheMenuCarriesTheShortcuts(string menu, string label, string keys) => Assert.Equal(keys, Menu(menu, label).Keys);

    [Fact]
    public void TheViewMenuListsTheNavigationsViews() =>
        Assert.Equal(EditorViews.All.Select(v => v.Title).Append(DesignGuide.MenuLabel).Concat(["Front", "Side", "Back", "Reset view"]), d.Shell.Menus.Single(m => m.Title == "View").Items.Select(i => i.Label));

    [Fact]
    public void NewRandomIsUnnamedAndUnsavedAndUndoFromTheMenuBringsTheDesignBack()
    {
        Choose("File", "New random");
        byte[] first = d.Design();
        Choose("File", "New random");
        // The first random design is unsaved, so the second New random may ask before it replaces
        // it.
        d.DiscardIfAsked();

        Assert.NotEqual(first, d.Design());
        Assert.Equal("Untitled * — Tarrowin Studio", d.Shell.Document.WindowTitle);
        Assert.True(Menu("Edit", "Undo").IsEnabled);
        Choose("Edit", "Undo");
        // One undo goes back to the first random design, not to the one the designer started with.
        Assert.Equal(first, d.Design());
    }

    [Fact]
    public void TheTitleMarksChangesSinceTheLastSaveOrOpening()
    {
        Assert.Equal("Untitled — Tarrowin Studio", d.Shell.Document.WindowTitle);
        d.Press(Key.S, KeyModifiers.Ctrl);
        Type(OpenPopup<FileSavePopup>().FilenameInput, "Hero");
        Assert.False(d.Shell.Document.HasUnsavedChanges);

        // Turning the figure is no edit; a change of the fog is, and the title follows it at once.
        d.Click("RotateLeft");
        Assert.Equal("Hero — Tarrowin Studio", d.Shell.Document.WindowTitle);
        d.Manager.Stage.FogDensity(0.02f);
        Assert.Equal("Hero * — Tarrowin Studio", d.Shell.Document.WindowTitle);
        // Ctrl+S offers the design's own name: Enter saves over it.
        d.Press(Key.S, KeyModifiers.Ctrl);
        var save = OpenPopup<FileSavePopup>();
        Assert.Equal("Hero", save.FilenameInput.Text);
        d.Send(new TextSubmit(save.FilenameInput));
        // No frame runs between the submit and this check, so the title must change with the save
        // itself.
        Assert.Equal("Hero — Tarrowin Studio", d.Shell.Document.WindowTitle);

        d.NewRandom();
        d.Press(Key.O, KeyModifiers.Ctrl);
        d.Click(OpenPopup<FileLoadPopup>().SaveButtonHolder.Children.Single(c => c.Name == "Hero").Find("NameButton")!.GetComponent<Button>()!);
        // Unlike DiscardIfAsked elsewhere, this expects the question: the random design has never
        // been saved.
        d.Answer("Discard");
        Assert.Equal("Hero — Tarrowin Studio", d.Shell.Document.WindowTitle);
    }

    [Fact]
    public void UndoingNewRandomBringsBackTheSavedDesignsNameAndRedoTheUntitledOne()
    {
        d.Press(Key.S, KeyModifiers.Ctrl);
        Type(OpenPopup<FileSavePopup>().FilenameInput, "Hero");
        // Nothing has changed since the save, so no question is expected and none is answered.
        Choose("File", "New random");
        Assert.Equal("Untitled * — Tarrowin Studio", d.Shell.Document.WindowTitle);

        d.Press(Key.Z, KeyModifiers.Ctrl);
        Assert.Equal("Hero — Tarrowin Studio", d.Shell.Document.WindowTitle);
        d.Press(Key.Y, KeyModifiers.Ctrl);
        Assert.Equal("Untitled * — Tarrowin Studio", d.Shell.Document.WindowTitle);
        // Undo once more after the redo, to show that the name belongs to the step in the history
        // and is not used up by the first undo.
        d.Press(Key.Z, KeyModifiers.Ctrl);
        Assert.Equal("Hero — Tarrowin Studio", d.Shell.Document.WindowTitle);
        // Ctrl+S offers the name again, so the design is saved where it came from.
        Settle();
        d.Press(Key.S, KeyModifiers.Ctrl);
        Assert.Equal("Hero", OpenPopup<FileSavePopup>().FilenameInput.Text);
    }

    [Fact]
    public void EscapePutsAwayAModalPanel()
    {
        var canvas = d.Designer.Scene.LoginCanvas;
        // The panel is added to the sign-in canvas here, so the test needs no cloud account.
        // Dismissing it has to switch off the node it sits on.
        var modal = canvas.AddComponent(new ModalPanel { Title = "Cloud account" });
        canvas.SetActive(true);

        d.Send(new PanelDismiss(modal));

        Assert.False(canvas.ActiveSelf);
    }

    [Fact]
    public void EveryTourStopShowsWithoutAFault()
    {
        foreach (var stop in TourStops.All)
        {
            // Each stop starts from a reset editor, otherwise a view or popup left by the stop
            // before could satisfy the check below.
            TourStops.Reset(d.Designer);
            d.Frames(1);
            stop.Show(d.Designer);
            Settle();
            bool modal = d.Host.Engine.UiRoot.Children.Any(n => n.ActiveInHierarchy && n.GetComponent<ModalPanel>() != null);
            // Without a cloud account the sign-in stop shows the editor saying so.
            bool notice = d.Shell.Notice == EditorShell.CloudOffNotice;
            // The "editor" stop shows the bare editor and is let through by name. Any other stop
            // must leave a view, a popup, a modal panel or the cloud notice; the stop's name is
            // the message when it fails.
            Assert.True(stop.Name == "editor" || d.Shell.ShownView != null || d.Host.Engine.Popups.OpenPopups.Count > 0 || modal || notice, stop.Name);
        }

        // Two stops with the same name could not be told apart, so the names must be distinct.
        Assert.Equal(TourStops.All.Count, TourStops.All.Select(s => s.Name).Distinct().Count());
        Assert.Empty(d.Reporter.Events);
        Assert.Empty(d.LogSink.Errors);
    }

    /// <summary>
    /// Upper case becomes lower case, outer spaces go, and a run of other characters becomes a
    /// single hyphen: " Export &amp; share " gives "export-share".
    /// </summary>
    [Theory]
    [InlineData("Other parts", "other-parts")]
    [InlineData("Held items", "held-items")]
    [InlineData(" Export & share ", "export-share")]
    public void TourPicturesAreNamedAfterTheirTitles(string title, string slug) => Assert.Equal(slug, TourStops.Slug(title));

    [Fact]
    public void AStanceThatCannotHoldAnItemTakesItOffAndSaysSoOnTheStatusLine()
    {
        var doll = d.Manager.Doll;
        d.Click(Nav("Stance"));
        var stance = d.Shell.ViewNode("Stance").GetComponent<StanceView>()!;
        // The style buttons stand in the order of the Style enum, so the enum's value is the
        // index. The same holds for the other style picks below.
        ClickNode(stance.StyleButtonOptionsHolder.Buttons[(int)AnimationData.Style.DualWield]);
        var right = PickTile(stance.PartsContainer, 1);
        // Button 1 switches the tiles to the left hand; the pick before it went to the right hand,
        // which is selected at the start.
        ClickNode(stance.SelectedPartToggle.Buttons[1]);
        var left = PickTile(stance.PartsContainer, 1);
        // The notice may still be null at this point. DualWield holds both items, so nothing may
        // have been taken off yet.
        Assert.DoesNotContain("Took off", d.Shell.Notice ?? "");

        ClickNode(stance.StyleButtonOptionsHolder.Buttons[(int)AnimationData.Style.Unarmed]);

        Assert.Null(doll.GetActivePartConfig(DollPartType.WeaponsLeft));
        Assert.Null(doll.GetActivePartConfig(DollPartType.WeaponsRight));
        // The message names the left hand first, although the right one was filled first.
        Assert.Equal($"Took off what the Unarmed stance cannot hold: {PartNames.Plain(left.Id)} (Weapon Left), {PartNames.Plain(right.Id)} (Weapon Right). Ctrl+Z puts them back.", d.Shell.Notice);
    }

    [Fact]
    public void AScriptedSessionThroughTheShellLoadsBackByteForByteAndOneUndoReturnsToTheRandomOne()
    {
        var doll = d.Manager.Doll;
        // A load applies the export settings, which start the recorder's quality: start as a restored session does.
        d.Manager.ApplyExportConfig(d.Manager.ExportConfigManager.ToConfig());

        d.Click(Nav("Head"));
        var head = d.Shell.ViewNode("Head").GetComponent<HeadView>()!;
        var pickedHead = PickTile(head.PartsContainer, 2);
        // The toggle's buttons follow the order of PartsForView, so the index is looked up there
        // and not written as a number.
        ClickNode(head.SelectedPartToggle.Buttons[HeadView.PartsForView.IndexOf(DollPartType.Hair)]);
        var pickedHair = PickTile(head.PartsContainer, 2);

        d.Click(Nav("Parts"));
        var parts = d.Shell.ViewNode("Parts").GetComponent<PartListView>()!;
        d.Click(parts.Node.SelfAndDescendants().Single(n => n.Name == "ChooseSlot").GetComponent<Button>()!);
        // The selector stays open while tiles are picked in the view behind it, so one popup
        // serves for torso, arm and leg.
        var selector = OpenPopup<TwoPartToggleSelectPopup>();
        ClickNode(selector.TopButtonHolder.Buttons[(int)PartGroupTypes.Group.Torso]);
        var pickedTorso = PickTile(parts.PartsContainer, 2);
        // The lower row holds only the slots of the chosen group, so the index is the slot's place
        // within that group and the group must be picked first.
        ClickNode(selector.BottomButtonHolder.Buttons[PartGroupTypes.PartTypesForGroup(PartGroupTypes.Group.Torso).IndexOf(DollPartType.ArmUpperRight)]);
        var pickedArm = PickTile(parts.PartsContainer, 2);
        // Mirrors the right arm just picked to the left side; the left arm's part id is checked
        // for it further down.
        d.Click(parts.MirrorButton);
        ClickNode(selector.TopButtonHolder.Buttons[(int)PartGroupTypes.Group.Legs]);
        ClickNode(selector.BottomButtonHolder.Buttons[PartGroupTypes.PartTypesForGroup(PartGroupTypes.Group.Legs).IndexOf(DollPartType.LegRight)]);
        var pickedLeg = PickTile(parts.PartsContainer, 2);
        // Put away here because the save step later expects its own popup to be the only one open.
        d.Send(new PopupDismiss(selector));

        d.Click(Nav("Stance"));
        var stance = d.Shell.ViewNode("Stance").GetComponent<StanceView>()!;
        ClickNode(stance.StyleButtonOptionsHolder.Buttons[(int)AnimationData.Style.DualWield]);
        var right = PickTile(stance.PartsContainer, 1);
        ClickNode(stance.SelectedPartToggle.Buttons[1]);
        var left = PickTile(stance.PartsContainer, 1);
        // Shows that the left hand did hold something, so the null after the change of stance
        // means it was dropped.
        Assert.NotNull(doll.GetActivePartConfig(DollPartType.WeaponsLeft));
        ClickNode(stance.StyleButtonOptionsHolder.Buttons[(int)AnimationData.Style.Weapon]);
        Settle();

        // Compared by reference: the doll must wear the very config object of the tile that was
        // clicked.
        Assert.Same(pickedHead.Config, doll.GetActivePartConfig(DollPartType.Head));
        Assert.Same(pickedHair.Config, doll.GetActivePartConfig(DollPartType.Hair));
        Assert.Same(pickedTorso.Config, doll.GetActivePartConfig(DollPartType.Torso));
        Assert.Same(pickedArm.Config, doll.GetActivePartConfig(DollPartType.ArmUpperRight));
        Assert.Equal(PartData.MirrorPartId(pickedArm.Id, DollPartType.ArmUpperRight), doll.GetActivePartConfig(DollPartType.ArmUpperLeft)!.PartId);
        Assert.Same(pickedLeg.Config, doll.GetActivePartConfig(DollPartType.LegRight));
        Assert.Same(right.Config, doll.GetActivePartConfig(DollPartType.WeaponsRight));
        Assert.Equal(DollPartType.WeaponsLeft, left.Type);
        // The one-handed stance drops the left hand's item.
        Assert.Null(doll.GetActivePartConfig(DollPartType.WeaponsLeft));

        d.Press(Key.S, KeyModifiers.Ctrl);
        Type(OpenPopup<FileSavePopup>().FilenameInput, "Hero");
        var saved = File.ReadAllBytes(Path.Combine(d.DataDirectory, "CharSaves", "Hero.cf"));
        // The named save and the autosave must be the same bytes, which lets the autosave stand
        // for the design on screen from here on.
        Assert.Equal(saved, d.AutoSave());

        d.NewRandom();
        // Kept as what the undo at the end has to bring back.
        var randomised = d.AutoSave()!;
        Assert.NotEqual(saved, randomised);

        d.Press(Key.O, KeyModifiers.Ctrl);
        d.Click(OpenPopup<FileLoadPopup>().SaveButtonHolder.Children.Single(c => c.Name == "Hero").Find("NameButton")!.GetComponent<Button>()!);
        d.Answer("Discard");
        Assert.DoesNotContain(d.Host.Engine.Popups.OpenPopups, p => p is FileLoadPopup);
        // After the load the autosave equals Hero's file again, so reading and writing the design
        // lost or changed nothing.
        Assert.Equal(saved, d.AutoSave());

        d.Press(Key.Z, KeyModifiers.Ctrl);
        // Saves what the single undo restored under a new name, so that the file can be compared
        // with the random design byte for byte.
        d.Manager.Files.SaveToName("Undone", SaveLocation.LOCAL);
        Assert.Equal(randomised, File.ReadAllBytes(Path.Combine(d.DataDirectory, "CharSaves", "Undone.cf")));
        Console.WriteLine("DBG " + string.Join(" | ", d.Reporter.Events));
        Assert.Empty(d.Reporter.Events);
    }
}
