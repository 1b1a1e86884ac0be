/*
 * Tests the save, load and delete popups together with the files, pictures and cloud session
 * behind them. A test creates a ViewTestScene, optionally with a cloud session, puts saves in
 * place, opens a popup through OpenSave or OpenLoad and then works its buttons. Results are read
 * from the popup's listed names, from the files on disk or from callbacks that record the request.
 * A popup has to be closed before another of its kind is opened, since the helpers expect exactly
 * one. Missing pictures are drawn in the frames after a list opens, so those tests run a few
 * frames before looking.
 */
using TarrowinStudio.Cloud;
using TarrowinStudio.Cloud.Backend;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Cloud;
using TarrowinStudio.Views;
using TarrowinStudio.Views.Files;

namespace TarrowinStudio.Tests.Views;

public sealed class FilePopupTests
{
    /// <summary>
    /// Goes through the file service as the editor's save command does, so the popup arrives with
    /// its callbacks connected. Single also fails when an earlier save popup was left open.
    /// </summary>
    static FileSavePopup OpenSave(ViewTestScene t)
    {
        t.Manager.Files.SaveDoll();
        return Assert.Single(t.Open<FileSavePopup>());
    }

    /// <summary>
    /// Counterpart of OpenSave for the load popup, with the same demand that no other one is open.
    /// </summary>
    static FileLoadPopup OpenLoad(ViewTestScene t)
    {
        t.Manager.Files.LoadDoll();
        return Assert.Single(t.Open<FileLoadPopup>());
    }

    /// <summary>
    /// Rows in the order they are displayed, since that is the order of the holder's children. The
    /// result is a copy: after a refill it still holds the old rows, so it has to be asked for
    /// again.
    /// </summary>
    static List<SaveLoadItem> Items(FileListPopup popup) =>
        popup.SaveButtonHolder.Children.Select(c => c.GetComponent<SaveLoadItem>()!).ToList();

    /// <summary>
    /// Finds the button by the name of its node within the row, "NameButton" or "Delete". Renaming
    /// such a node breaks these tests.
    /// </summary>
    static void Click(SaveLoadItem item, string button) => item.Node.Find(button)!.GetComponent<Button>()!.Click();

    [Fact]
    public void TheSavePopupOpensOnTheDefaultNameAndTheLocalList()
    {
        using var t = new ViewTestScene();
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);

        var popup = OpenSave(t);

        // The name field starts with the default even though a save named Knight exists.
        Assert.Equal("Character", popup.FilenameInput.Text);
        Assert.Equal(SaveLocation.LOCAL, popup.Location);
        Assert.Equal(new[] { "Knight" }, popup.ListedNames);
        Assert.Equal("Knight", Items(popup)[0].NameButton.Node.GetComponentInChildren<TextLabel>()!.Text);
        Assert.True(popup.LocalButton.Selected);
        Assert.False(popup.CloudButton.Selected);
        Assert.False(popup.SaveLimitWarning.Node.ActiveSelf);
        Assert.Contains("File Save Opened", t.Reporter.Breadcrumbs);
    }

    [Fact]
    public void BothListsShowTheSavesAlphabeticallyWithNumbersByValue()
    {
        using var t = new ViewTestScene();
        // Saved in a jumbled order, so a list that merely kept the order of saving would fail.
        foreach (var name in new[] { "Design_10", "zed", "Design_2", "Ωmega", "alpha", "Design_1", "Beta" })
            t.Manager.Files.SaveToName(name, SaveLocation.LOCAL);
        // Case is ignored, so alpha comes before Beta. Digits count as numbers, so Design_2 comes
        // before Design_10, and the Greek name follows the Latin ones.
        string[] expected = ["alpha", "Beta", "Design_1", "Design_2", "Design_10", "zed", "Ωmega"];

        var save = OpenSave(t);
        // The lists open with the newest save first, so the order by name has to be chosen.
        save.ByNameButton.Click();
        Assert.Equal(expected, save.ListedNames);
        Assert.True(save.ByNameButton.Selected && !save.NewestFirstButton.Selected);
        t.Open<FileSavePopup>()[0].Close();
        var load = OpenLoad(t);
        load.ByNameButton.Click();
        Assert.Equal(expected, load.ListedNames);
        Assert.Equal(expected, load.SaveButtonHolder.Children.Select(c => c.Name));
        // A name too long for its button is shown whole when hovered.
        Assert.Equal(expected, Items(load).Select(i => i.NameButton.Node.GetComponent<Tooltip>()!.Text));
    }

    /// <summary>
    /// Sets the picture to the same time as its save. A picture older than its save counts as
    /// outdated, so moving the save alone could make the list draw a new one.
    /// </summary>
    static void SavedAt(ViewTestScene t, string name, DateTime when)
    {
        File.SetLastWriteTimeUtc(t.Manager.Stores.DollConfigFilePath(name), when);
        File.SetLastWriteTimeUtc(t.Manager.Stores.PicturePath(name), when);
    }

    [Fact]
    public void BothListsShowTheNewestSaveFirstWithItsDate()
    {
        using var t = new ViewTestScene();
        foreach (var name in new[] { "Old", "Newest", "Middle" }) t.Manager.Files.SaveToName(name, SaveLocation.LOCAL);
        // Three saves written in quick succession may have nearly equal times. Fixed dates make
        // the order certain, and it differs from the order in which they were saved.
        SavedAt(t, "Old", new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        SavedAt(t, "Middle", new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        SavedAt(t, "Newest", new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Utc));

        var save = OpenSave(t);
        Assert.Equal(["Newest", "Middle", "Old"], save.ListedNames);
        Assert.True(save.NewestFirstButton.Selected);
        t.Open<FileSavePopup>()[0].Close();
        var load = OpenLoad(t);
        Assert.Equal(["Newest", "Middle", "Old"], load.ListedNames);
        // The expected text comes from the same function with the present time, so the check holds
        // in any year and time zone. The wording itself is tested separately.
        Assert.Equal(SaveLoadItem.DateText(new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Utc), DateTime.Now), Items(load)[0].SavedAt.Text);
    }

    [Theory]
    [InlineData(2026, "24 Dec, 18:30")]
    [InlineData(2027, "24 Dec 2026")]
    public void ASavesDateShowsTheTimeWithinTheYearAndTheYearBeforeIt(int nowYear, string expected)
    {
        // DateText receives the time in UTC and shows it in local time. Starting from 18:30 local
        // and converting makes the expected 18:30 right in any time zone.
        var saved = new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Local).ToUniversalTime();
        // With the current year 2026 the save is from the same year, so its time is shown. With
        // 2027 it is from an earlier year, so the year takes the place of the time.
        Assert.Equal(expected, SaveLoadItem.DateText(saved, new DateTime(nowYear, 12, 31, 12, 0, 0, DateTimeKind.Local)));
    }

    /// <summary>
    /// Reads the pixel in the middle, which the figure covers. With all parts in one colour, that
    /// pixel tells which design was drawn. A row without a picture fails at IsType.
    /// </summary>
    static Color PictureColour(SaveLoadItem item)
    {
        var picture = Assert.IsType<Texture2D>(item.Picture.Texture);
        return picture.GetPixel(picture.Width / 2, picture.Height / 2);
    }

    [Fact]
    public void ASavesPictureIsInTheListAndFollowsAReSave()
    {
        using var t = new ViewTestScene();
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        t.Manager.ApplyColorToAllParts(DollColorType.Primary, red);
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);

        var load = OpenLoad(t);
        Assert.True(File.Exists(t.Manager.Stores.PicturePath("Knight")));
        Assert.Equal(red, PictureColour(Items(load)[0]));
        // Closed before the next save, so the list opened later is a new one and has to read the
        // picture from disk again.
        load.Close();

        t.Manager.ApplyColorToAllParts(DollColorType.Primary, blue);
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);
        load = OpenLoad(t);
        Assert.Equal(blue, PictureColour(Items(load)[0]));
        load.Close();

        // A save written by something that drew no picture shows none rather than an old one.
        File.SetLastWriteTimeUtc(t.Manager.Stores.PicturePath("Knight"), DateTime.UtcNow.AddHours(-1));
        // With the picture set an hour back, the save counts as changed since it was drawn. The
        // row is read before any frame runs, so a redrawn picture cannot be there yet.
        load = OpenLoad(t);
        Assert.Null(Items(load)[0].Picture.Texture);
        Assert.Equal(SaveLoadItem.NoPictureColor, Items(load)[0].Picture.Color);
        load.Close();

        // Deleting the save takes its picture with it.
        t.Manager.Stores.DeleteLocalFile("Knight", null);
        Assert.False(File.Exists(t.Manager.Stores.PicturePath("Knight")));
    }

    [Fact]
    public void ASaveWithoutAPictureGetsOneOnListingAndANewOneOnceChangedElsewhere()
    {
        using var t = new ViewTestScene();
        var stores = t.Manager.Stores;
        var red = new Color(1f, 0f, 0f, 1f);
        var green = new Color(0f, 1f, 0f, 1f);
        t.Manager.ApplyColorToAllParts(DollColorType.Primary, red);
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);
        // Gives the second save a different colour, which later shows whether a picture was drawn
        // from the right file.
        t.Manager.ApplyColorToAllParts(DollColorType.Primary, green);
        t.Manager.Files.SaveToName("Ranger", SaveLocation.LOCAL);
        // Written by an older build: no picture beside it. A damaged save beside it is passed over.
        File.Delete(stores.PicturePath("Knight"));
        // Three bytes are no valid save. The list must still name it, draw nothing for it and
        // report no error.
        File.WriteAllBytes(stores.DollConfigFilePath("Broken"), [1, 2, 3]);
        // The design on screen turns blue, a colour neither save has, so a picture drawn from the
        // screen by mistake would be recognised.
        t.Manager.ApplyColorToAllParts(DollColorType.Primary, new Color(0f, 0f, 1f, 1f));
        // Together with the next three lines this records the design, the save file, the history
        // length and the change revision. Drawing a picture has to load another figure for a
        // moment, and none of these may show it.
        byte[] design = SaveFormat.Write(t.Manager.BuildState());
        byte[] knight = File.ReadAllBytes(stores.DollConfigFilePath("Knight"));
        int history = stores.History.Count;
        long revision = t.Manager.Changes.Revision;

        var load = OpenLoad(t);
        var item = Items(load).Single(i => i.Node.Name == "Knight");
        // The list opens without waiting for the drawing: the picture is missing at first and
        // arrives during the frames that follow.
        Assert.Null(item.Picture.Texture);
        t.Frames(3);

        // The save's own figure, not the one on screen; the design, its history and the save stay as they were.
        Assert.Equal(red, PictureColour(item));
        load.Close();
        // Kept beside the save: the next listing shows it at once.
        load = OpenLoad(t);
        Assert.Equal(red, PictureColour(Items(load).Single(i => i.Node.Name == "Knight")));
        Assert.Equal(design, SaveFormat.Write(t.Manager.BuildState()));
        Assert.Equal(history, stores.History.Count);
        Assert.Equal(revision, t.Manager.Changes.Revision);
        Assert.Equal(knight, File.ReadAllBytes(stores.DollConfigFilePath("Knight")));
        // The damaged save does get a picture entry, but one without image data.
        Assert.Null(stores.ReadPicture("Broken")!.Png);
        Assert.Empty(t.Reporter.Events);
        // Sorted here because the order of the list does not matter for this check, only that the
        // damaged save is still in it.
        Assert.Equal(["Broken", "Knight", "Ranger"], load.ListedNames.Order());
        load.Close();

        // Copied over by hand: the picture is older than the save, so the list draws the new figure.
        File.Copy(stores.DollConfigFilePath("Ranger"), stores.DollConfigFilePath("Knight"), overwrite: true);
        // The time is set a minute ahead, so the save is certainly newer than its picture,
        // whatever time the copy was given.
        File.SetLastWriteTimeUtc(stores.DollConfigFilePath("Knight"), DateTime.UtcNow.AddMinutes(1));
        load = OpenLoad(t);
        t.Frames(3);
        Assert.Equal(green, PictureColour(Items(load).Single(i => i.Node.Name == "Knight")));
        Assert.Equal(design, SaveFormat.Write(t.Manager.BuildState()));
    }

    [Fact]
    public void AnUnreadablePictureLeavesTheSaveListedWithoutOne()
    {
        using var t = new ViewTestScene();
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);
        // Written after the save, so the picture is not outdated by its time. Its content is what
        // makes it unusable.
        File.WriteAllBytes(t.Manager.Stores.PicturePath("Knight"), [1, 2, 3]);

        var load = OpenLoad(t);

        Assert.Equal(["Knight"], load.ListedNames);
        Assert.Null(Items(load)[0].Picture.Texture);
    }

    [Fact]
    public void AnEmptyListSaysSoAndTheNoteGoesOnceThereIsASave()
    {
        var cloud = new TestCloudSession();
        // Signed in beforehand, so switching to the cloud shows its list straight away and does
        // not ask for a sign-in.
        cloud.SignIn();
        using var t = new ViewTestScene(cloud);
        var load = OpenLoad(t);

        Assert.True(load.EmptyNote.Node.ActiveSelf);
        Assert.Equal(FileListPopup.NoLocalSavesText, load.EmptyNote.Text);
        load.SwitchToCloud();
        Assert.True(load.EmptyNote.Node.ActiveSelf);
        Assert.Equal(FileListPopup.NoCloudSavesText, load.EmptyNote.Text);

        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);
        // The save was made while the popup was open. Switching to the local list fills it again,
        // and the note goes with that.
        load.SwitchToLocal();
        Assert.False(load.EmptyNote.Node.ActiveSelf);
    }

    [Fact]
    public void TheCloudListSaysWhileItIsBeingListedAndWhenTheListingFailed()
    {
        var backend = new ScriptedBackend();
        var cloud = new PlayfabDataManager(backend, new SteppedClock(), new InMemoryErrorReporter());
        var entity = new EntityKey("E1", "title_player_account");
        using var t = new ViewTestScene(cloud);
        // Signing in starts the listing, and the backend has not answered it yet, so the cloud
        // list opens with the note for a listing in progress.
        cloud.Login(new SignInResult("P1", entity, false));
        var load = OpenLoad(t);
        load.SwitchToCloud();
        Assert.True(load.EmptyNote.Node.ActiveSelf);
        Assert.Equal(PlayfabDataManager.ListingNote, load.EmptyNote.Text);

        backend.Answer("GetFiles", ScriptedBackend.Error(1123, "ServiceUnavailable"));
        cloud.MaybeDoQueuedFileAction();
        // Filled again by hand, as the test wants the popup to read the listing state at exactly
        // this point.
        load.PopulateSavedCharacterButtons();
        Assert.Equal(PlayfabDataManager.ListingFailedNote, load.EmptyNote.Text);

        // Signing out and in again starts a fresh listing, which gets past the failed one.
        cloud.Logout();
        cloud.Login(new SignInResult("P1", entity, false));
        backend.Answer("GetFiles", (IReadOnlyList<RemoteFile>)[new("Knight", "url:Knight")]);
        cloud.MaybeDoQueuedFileAction();
        // The save is listed after its content has arrived too, so the script has to answer both
        // the listing and the download.
        backend.Answer("Download", "S25pZ2h0"u8.ToArray());
        cloud.MaybeDoQueuedFileAction();
        load.PopulateSavedCharacterButtons();
        Assert.False(load.EmptyNote.Node.ActiveSelf);
        Assert.Equal(["Knight"], load.ListedNames);
    }

    [Fact]
    public void CloudSavesShowAPictureOfTheirFigureAndTheDateTheBackendListsNewestFirst()
    {
        var backend = new ScriptedBackend();
        var cloud = new PlayfabDataManager(backend, new SteppedClock(), new InMemoryErrorReporter());
        using var t = new ViewTestScene(cloud);
        var red = new Color(1f, 0f, 0f, 1f);
        var green = new Color(0f, 1f, 0f, 1f);
        t.Manager.ApplyColorToAllParts(DollColorType.Primary, red);
        // Two saves are built in memory in different colours and kept as bytes for the backend to
        // deliver. Nothing is written to the local list.
        byte[] knight = SaveFormat.Write(t.Manager.BuildState());
        t.Manager.ApplyColorToAllParts(DollColorType.Primary, green);
        byte[] ranger = SaveFormat.Write(t.Manager.BuildState());
        // The design on screen gets a third colour, so a picture taken from it cannot pass for
        // either save.
        t.Manager.ApplyColorToAllParts(DollColorType.Primary, new Color(0f, 0f, 1f, 1f));
        byte[] design = SaveFormat.Write(t.Manager.BuildState());
        var older = new DateTime(2026, 11, 2, 9, 30, 0, DateTimeKind.Utc);
        cloud.Login(new SignInResult("P1", new EntityKey("E1", "title_player_account"), false));
        // The backend names the older save first and Ranger three days later, so newest first
        // requires a real sort.
        backend.Answer("GetFiles", (IReadOnlyList<RemoteFile>)[new("Knight", "url:Knight", older), new("Ranger", "url:Ranger", older.AddDays(3))]);
        cloud.MaybeDoQueuedFileAction();
        // File content travels as Base64 text. The two downloads are answered in the order in
        // which the listing named the files.
        backend.Answer("Download", System.Text.Encoding.UTF8.GetBytes(Convert.ToBase64String(knight)));
        backend.Answer("Download", System.Text.Encoding.UTF8.GetBytes(Convert.ToBase64String(ranger)));
        cloud.MaybeDoQueuedFileAction();

        var load = OpenLoad(t);
        load.SwitchToCloud();
        Assert.Equal(["Ranger", "Knight"], load.ListedNames);
        Assert.Equal(SaveLoadItem.DateText(older, DateTime.Now), Items(load)[1].SavedAt.Text);
        t.Frames(3);
        Assert.Equal(green, PictureColour(Items(load)[0]));
        Assert.Equal(red, PictureColour(Items(load)[1]));
        // Drawing the cloud pictures left the design being edited byte for byte as it was.
        Assert.Equal(design, SaveFormat.Write(t.Manager.BuildState()));

        load.Close();
        // Saved again from here: drawn again, and now the newest.
        t.Manager.Files.SaveToName("Knight", SaveLocation.CLOUD);
        load = OpenLoad(t);
        load.SwitchToCloud();
        t.Frames(3);
        Assert.Equal(["Knight", "Ranger"], load.ListedNames);
        // The picture is now blue like the design on screen, where the first listing showed red,
        // so the earlier picture was not reused.
        Assert.Equal(new Color(0f, 0f, 1f, 1f), PictureColour(Items(load)[0]));
    }

    /// <summary>
    /// The rows in turn: case is ignored, digits compare by value (2 before 10), leading zeros do
    /// not count (02 is 2, before 3), a shorter name precedes its extension, names differing only
    /// in case still have a fixed order, and text after equal numbers decides.
    /// </summary>
    [Theory]
    [InlineData("a", "B")]
    [InlineData("x2", "x10")]
    [InlineData("x02", "x3")]
    [InlineData("x", "x1")]
    [InlineData("A", "a")]
    [InlineData("x1y", "x1z")]
    public void TheListOrderPutsTheFirstNameBeforeTheSecond(string first, string second)
    {
        // Compared both ways round and with itself, because a sort relies on the comparison being
        // consistent. Names such as "A" and "a" must not come out equal.
        Assert.True(SaveNameOrder.Instance.Compare(first, second) < 0);
        Assert.True(SaveNameOrder.Instance.Compare(second, first) > 0);
        Assert.Equal(0, SaveNameOrder.Instance.Compare(first, first));
    }

    [Fact]
    public void SavingFromThePopupWritesTheNamedFileAndClosesIt()
    {
        using var t = new ViewTestScene();
        var popup = OpenSave(t);
        popup.FilenameInput.Text = "Hero";

        popup.SaveButton.Click();

        // No location was chosen, so the save goes to the local folder, where the popup starts.
        Assert.True(File.Exists(t.Manager.Stores.DollConfigFilePath("Hero")));
        Assert.Empty(t.Open<FileSavePopup>());
    }

    [Fact]
    public void TheNameFieldAsksForTheKeyboardAndEnterSaves()
    {
        using var t = new ViewTestScene();
        var popup = OpenSave(t);
        Assert.True(popup.FilenameInput.FocusRequested);
        popup.FilenameInput.Text = "Typed";

        // Submit is what the Enter key triggers in the field, and it must do the same as the save
        // button.
        popup.FilenameInput.Submit();

        Assert.True(File.Exists(t.Manager.Stores.DollConfigFilePath("Typed")));
        Assert.Empty(t.Open<FileSavePopup>());
    }

    [Fact]
    public void ABadNameShowsTheBadInputTextExactly()
    {
        using var t = new ViewTestScene();
        var popup = OpenSave(t);
        // The space is the character that makes this name invalid.
        popup.FilenameInput.Text = "my knight";

        // The field refuses the name as it is typed: Save cannot be pressed.
        popup.SaveButton.Click();
        // The click above went to a disabled button, so it has no effect: no save was tried and no
        // failure popup opened.
        Assert.False(popup.SaveButton.Interactable);
        Assert.Empty(t.Open<SaveFailedPopup>());
        // A save asked for under it by other means is refused with the text, naming the design and where.
        t.Manager.Files.SaveToName("my knight", SaveLocation.LOCAL);

        var failed = Assert.Single(t.Open<SaveFailedPopup>());
        Assert.Equal("“my knight” was not saved on this computer. File name must not be empty and file names may only contain A-Z, a - z, 0 - 9 and the special characters  '_' and '-'.",
            failed.FailureReason.Text);
        // Covers both attempts: neither the click nor the direct call left a file behind.
        Assert.Empty(t.Manager.Stores.GetLocalFiles());
    }

    /// <summary>
    /// The null row leaves the setting unset and expects the default address. The other row stores
    /// an address and expects that one.
    /// </summary>
    [Theory]
    [InlineData(null, EditorViewFactory.DefaultSupportAddress)]
    [InlineData("help@example.org", "help@example.org")]
    public void TheGenericFailureEndsWithTheSupportAddressSetting(string? setting, string address)
    {
        using var t = new ViewTestScene();
        if (setting != null)
        {
            t.Engine.Settings.SetString(EditorViewFactory.SupportAddressSetting, setting);
            // The address is put in when the templates are built, so they are registered again
            // after the setting changes. Without this the popup would still show the default.
            t.Views.RegisterPopupTemplates();
        }
        var popup = (SaveFailedPopup)t.Engine.Popups.Get("SaveFailed");

        popup.SetGenericFail();

        Assert.Equal("Save failed, please try again. If the problem persists contact us for help at " + address, popup.FailureReason.Text);
    }

    [Fact]
    public void TappingANameInTheSaveListFillsTheInput()
    {
        using var t = new ViewTestScene();
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);
        var popup = OpenSave(t);

        Click(Items(popup)[0], "NameButton");

        Assert.Equal("Knight", popup.FilenameInput.Text);
        // In the save list a click on a name only picks it: the popup stays open and nothing is
        // written until the user saves.
        Assert.Single(t.Open<FileSavePopup>());
    }

    [Fact]
    public void TappingANameInTheLoadListLoadsItAtOnce()
    {
        using var t = new ViewTestScene();
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);
        var saved = t.Manager.Doll.ToConfig();
        // Moves the doll away from the saved design, so the comparison below depends on the load
        // having happened.
        t.Manager.RandomizeDoll();
        var popup = OpenLoad(t);

        Click(Items(popup)[0], "NameButton");

        Assert.Equal(saved.ActivePartsConfig, t.Manager.Doll.ToConfig().ActivePartsConfig);
        // Unlike in the save list, the click both loads the file and closes the popup.
        Assert.Empty(t.Open<FileLoadPopup>());
        Assert.Contains("File Load Opened", t.Reporter.Breadcrumbs);
        Assert.Contains("LoadFile", t.Reporter.Breadcrumbs);
    }

    [Fact]
    public void ALoadItemKeepsTheLocationItWasListedUnder()
    {
        var cloud = new TestCloudSession();
        cloud.Files.Add("Sky");
        cloud.SignIn();
        using var t = new ViewTestScene(cloud);
        var loads = new List<(string, SaveLocation)>();
        // Taken straight from the popup service and given a recording callback, so the click shows
        // which name and location would be loaded without loading anything.
        var popup = (FileLoadPopup)t.Engine.Popups.Get("LoadFile");
        popup.InitFileLoadPopup((n, l) => loads.Add((n, l)), (_, _, _) => { });
        popup.Show();
        popup.SwitchToCloud();
        var item = Items(popup)[0];
        // The row was fetched from the cloud list before this switch. It has to report the
        // location it was created with, not the one the popup shows now.
        popup.SwitchToLocal();

        item.NameClick();

        Assert.Equal(new[] { ("Sky", SaveLocation.CLOUD) }, loads);
        Assert.Contains("Load Switch to Cloud", t.Reporter.Breadcrumbs);
        Assert.Contains("Load Switch to Local", t.Reporter.Breadcrumbs);
    }

    [Fact]
    public void WithoutCloudStorageChoosingTheCloudSaysSoAndStaysLocal()
    {
        using var t = new ViewTestScene();
        var popup = OpenSave(t);

        popup.CloudButton.Click();

        // A scene created without a cloud session cannot switch, so the location stays local and a
        // notice appears in place of the sign-in screen.
        Assert.Equal(SaveLocation.LOCAL, popup.Location);
        Assert.True(popup.CloudNotice.Node.ActiveSelf);
        Assert.Equal(FileListPopup.CloudUnavailableText, popup.CloudNotice.Text);
        Assert.False(t.Scene.LoginCanvas.ActiveSelf);
        // Forced on so the click is delivered even though local is already the current location.
        // Choosing it clears the notice.
        popup.LocalButton.Interactable = true;
        popup.LocalButton.Click();
        Assert.False(popup.CloudNotice.Node.ActiveSelf);
    }

    [Fact]
    public void SwitchingToTheCloudWhileSignedOutShowsTheSignInAndThenTheCloudList()
    {
        var cloud = new TestCloudSession();
        cloud.Files.Add("Sky");
        using var t = new ViewTestScene(cloud);
        var popup = OpenSave(t);

        popup.CloudButton.Click();

        Assert.True(t.Scene.LoginCanvas.ActiveSelf);
        // The switch is held back, not dropped: the location stays local until the sign-in
        // succeeds.
        Assert.Equal(SaveLocation.LOCAL, popup.Location);
        cloud.SignIn();
        // The sign-in completes the switch by itself, with no second click on the cloud button.
        Assert.Equal(SaveLocation.CLOUD, popup.Location);
        Assert.Equal(new[] { "Sky" }, popup.ListedNames);
        Assert.True(popup.CloudButton.Selected);
        Assert.False(popup.LocalButton.Selected);
        Assert.Contains("Save Switch to Cloud", t.Reporter.Breadcrumbs);
    }

    /// <summary>
    /// The limit is five. With five saves a new name is refused, while CLOUD3 matches Cloud3
    /// regardless of case and is saved under that existing spelling. With four saves, CLOUD3 passes
    /// as typed and no warning shows. Six saves, already over the limit, behave like five.
    /// </summary>
    [Theory]
    [InlineData(5, "Sixth", null, true)]
    [InlineData(5, "CLOUD3", "Cloud3", true)]
    [InlineData(5, "Cloud3", "Cloud3", true)]
    [InlineData(4, "Fifth", "Fifth", false)]
    [InlineData(4, "CLOUD3", "CLOUD3", false)]
    [InlineData(6, "Seventh", null, true)]
    public void AtTheCloudLimitOnlyAnExistingNameSavesAndUnderItsOwnSpelling(int count, string name, string? savedAs, bool warningShown)
    {
        var cloud = new TestCloudSession();
        // Produces Cloud1 up to Cloud followed by the count, so Cloud3 exists in all the rows.
        cloud.Files.AddRange(Enumerable.Range(1, count).Select(i => "Cloud" + i));
        cloud.SignIn();
        using var t = new ViewTestScene(cloud);
        var saves = new List<(string, SaveLocation)>();
        var popup = (FileSavePopup)t.Engine.Popups.Get("SaveFile");
        // The callback only records the request, so the name passed on can be checked without a
        // real save.
        popup.InitFileSavePopup((n, l) => saves.Add((n, l)), (_, _, _) => { });
        popup.Show();
        popup.SwitchToCloud();
        popup.FilenameInput.Text = name;

        popup.DoSave();

        Assert.Equal(warningShown, popup.SaveLimitWarning.Node.ActiveSelf);
        // A null savedAs means the save was refused, so the callback must not have been called at
        // all.
        Assert.Equal(savedAs != null ? new[] { (savedAs, SaveLocation.CLOUD) } : Array.Empty<(string, SaveLocation)>(), saves);
    }

    [Fact]
    public void TheListRefillsOnRefreshViewOnlyWhileThePopupIsOpen()
    {
        var cloud = new TestCloudSession();
        cloud.Files.AddRange(new[] { "A", "B", "C", "D" });
        cloud.SignIn();
        using var t = new ViewTestScene(cloud);
        var popup = OpenSave(t);
        popup.SwitchToCloud();
        Assert.False(popup.SaveLimitWarning.Node.ActiveSelf);

        // Added directly to the session, so the popup learns of it only through the refresh. The
        // fifth save also reaches the limit and brings up the warning.
        cloud.Files.Add("E");
        t.Manager.Changes.Notify(DesignChangeKind.Refreshed);

        Assert.Equal(new[] { "A", "B", "C", "D", "E" }, popup.ListedNames);
        Assert.True(popup.SaveLimitWarning.Node.ActiveSelf);
        popup.Close();
        cloud.Files.Add("F");
        t.Manager.Changes.Notify(DesignChangeKind.Refreshed);
        // The closed popup no longer follows refreshes: F is missing from the names it last
        // listed.
        Assert.Equal(new[] { "A", "B", "C", "D", "E" }, popup.ListedNames);
    }

    [Fact]
    public void DeletingALocalSaveAsksFirstThenRemovesTheFileAndRefillsTheList()
    {
        using var t = new ViewTestScene();
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);
        t.Manager.Files.SaveToName("Mage", SaveLocation.LOCAL);
        var popup = OpenLoad(t);
        // Picked by name, as its position depends on the sort order.
        var knight = Items(popup).Single(i => i.Node.Name == "Knight");

        Click(knight, "Delete");
        var confirm = Assert.Single(t.Open<DeleteConfirmationPopup>());
        // The question names both the save and where it is stored, since the same name can exist
        // locally and in the cloud.
        Assert.Equal("“Knight”, saved on this computer", confirm.FileName.Text);
        Assert.Equal(SaveLocation.LOCAL, confirm.Location);
        confirm.DeleteButton.Click();

        Assert.False(File.Exists(t.Manager.Stores.DollConfigFilePath("Knight")));
        // The load popup stays open beneath the confirmation and refills once the file is gone.
        Assert.Equal(new[] { "Mage" }, popup.ListedNames);
        Assert.Empty(t.Open<DeleteConfirmationPopup>());
    }

    [Fact]
    public void CancellingTheDeleteConfirmationChangesNothing()
    {
        using var t = new ViewTestScene();
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);
        var popup = OpenSave(t);

        Click(Items(popup)[0], "Delete");
        // Cancel closes the confirmation alone. The save popup below it keeps its list.
        Assert.Single(t.Open<DeleteConfirmationPopup>()).CancelButton.Click();

        Assert.True(File.Exists(t.Manager.Stores.DollConfigFilePath("Knight")));
        Assert.Equal(new[] { "Knight" }, popup.ListedNames);
        Assert.Empty(t.Open<DeleteConfirmationPopup>());
    }

    [Fact]
    public void DeletingACloudSaveGoesThroughTheCloudSession()
    {
        var cloud = new TestCloudSession();
        cloud.Files.AddRange(new[] { "Sky", "Sea" });
        cloud.SignIn();
        using var t = new ViewTestScene(cloud);
        var popup = OpenLoad(t);
        popup.SwitchToCloud();

        Click(Items(popup).Single(i => i.Node.Name == "Sky"), "Delete");
        // Calls the confirmation's handler directly, without going through its button.
        Assert.Single(t.Open<DeleteConfirmationPopup>()).OnDelete();

        // The session received the delete request, and the list was then filled again from what it
        // still holds.
        Assert.Equal(new[] { "Sky" }, cloud.Deleted);
        Assert.Equal(new[] { "Sea" }, popup.ListedNames);
    }

    [Fact]
    public void EveryPopupCopyIsIndependentOfItsTemplate()
    {
        using var t = new ViewTestScene();
        var first = OpenSave(t);
        first.FilenameInput.Text = "First";
        first.Close();
        t.Frames(1);

        var second = OpenSave(t);

        // The text typed into the first copy must not show up in the second, which it would if
        // both shared the template's field.
        Assert.Equal("Character", second.FilenameInput.Text);
        // The copy's field reference has to point at the field under its own node. A reference
        // still aimed at the template would edit a popup nobody sees.
        Assert.Same(second.Node, second.FilenameInput.Node.Parent);
        Assert.Equal(SaveLocation.LOCAL, second.Location);
        // The name is passed as the assertion message, so a failure tells which template is
        // missing.
        foreach (var name in EditorViewFactory.PopupNames) Assert.True(t.Engine.Popups.HasTemplate(name), name);
    }
}
