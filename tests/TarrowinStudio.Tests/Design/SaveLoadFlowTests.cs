/*
 * Drives saving, loading, deleting and signing in through a DollDesignManager and checks the
 * outcome on disk, in the undo history and in the popups that open. SaveToName either writes a .cf
 * file or opens a failure popup, while LoadFromPath throws on failure and must then leave the
 * design, the history and the processing flag as they were. The popups only record what they are
 * handed, so the tests run those actions themselves. Two tests disable the scene's own manager and
 * build another on TestCloudSession, to control sign-in and count calls.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.State;
using TarrowinStudio.Model;

namespace TarrowinStudio.Tests.Design;

public sealed class SaveLoadFlowTests
{
    /// <summary>
    /// Letters outside ASCII, digits, an underscore, a hyphen and a single character must all pass
    /// the cleaning unchanged, or the save would be refused.
    /// </summary>
    [Theory]
    [InlineData("Knight_2-b")]
    [InlineData("\u6b66\u58eb")]
    [InlineData("Ritter\u00e4\u00df")]
    [InlineData("K")]
    public void SavingUnderAPlainNameWritesThatFileAndShowsNothing(string name)
    {
        using var t = new DesignTestScene();
        t.Manager.Files.SaveToName(name, SaveLocation.LOCAL);

        Assert.True(File.Exists(Path.Combine(t.DataDirectory, "CharSaves", name + ".cf")));
        Assert.Empty(t.OpenPopups("SaveFailed"));
        Assert.Contains("SaveFile", t.Reporter.Breadcrumbs);
        Assert.Equal(new[] { name }, t.Manager.Stores.GetLocalFiles());
        // Saving is no edit: the history still holds just the snapshot the scene starts with.
        Assert.Equal(1, t.Manager.Stores.History.Count);
    }

    [Fact]
    public void SavingAgainUnderANameReplacesTheFileWithoutAsking()
    {
        using var t = new DesignTestScene();
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);
        // The text differs between the two saves, so reading it back shows which one the file
        // holds.
        t.Manager.ExportConfigManager.TopText.Text = "second version";
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);

        var state = SaveFormat.Read(File.ReadAllBytes(t.Manager.Stores.DollConfigFilePath("Knight")));
        Assert.Equal("second version", state.Export!.TopText);
        Assert.Single(Directory.GetFiles(t.Manager.Stores.DefaultSaveDirectory));
    }

    /// <summary>
    /// The flag separates names that are merely altered by cleaning from names of which nothing is
    /// left. Both are refused with the same popup, but only the second kind leaves the breadcrumb
    /// with the initial name.
    /// </summary>
    [Theory]
    [InlineData("my knight", false)]
    [InlineData("knight.v2", false)]
    [InlineData("../escape", false)]
    [InlineData("?!.", true)]
    [InlineData("", true)]
    public void ANameThatCleaningChangesShowsTheBadInputFailureAndWritesNothing(string name, bool emptyAfterCleaning)
    {
        using var t = new DesignTestScene();
        t.Manager.Files.SaveToName(name, SaveLocation.LOCAL);

        var failed = Assert.Single(t.OpenPopups("SaveFailed"));
        Assert.Equal("bad input", failed.Failure);
        Assert.Empty(t.Manager.Stores.GetLocalFiles());
        Assert.Equal(emptyAfterCleaning, t.Reporter.Breadcrumbs.Contains("bad file name after cleaning, initial name: " + name));
        // The search covers the whole data directory, because "../escape" taken from CharSaves
        // would land one level up. It also catches a save made under the cleaned name "escape".
        Assert.DoesNotContain(Directory.GetFiles(t.DataDirectory, "*", SearchOption.AllDirectories), f => f.Contains("escape"));
    }

    [Fact]
    public void AnErrorWhileSavingIsReportedAndShowsTheGenericFailure()
    {
        using var t = new DesignTestScene();
        // A file where the save directory should be makes every save fail.
        File.WriteAllText(Path.Combine(t.DataDirectory, "CharSaves"), "in the way");

        // The error does not leave SaveToName as an exception; it ends as one reported event and
        // one popup.
        t.Manager.Files.SaveToName("Knight", SaveLocation.LOCAL);

        Assert.Equal("generic", Assert.Single(t.OpenPopups("SaveFailed")).Failure);
        Assert.Single(t.Reporter.Events);
    }

    [Fact]
    public void ACloudSaveFailsClearlyWhileThereIsNoCloudStorage()
    {
        using var t = new DesignTestScene();
        t.Manager.Files.SaveToName("Knight", SaveLocation.CLOUD);

        Assert.Equal("generic", Assert.Single(t.OpenPopups("SaveFailed")).Failure);
        Assert.Equal(ConfigStateManager.CloudUnavailableMessage, Assert.Single(t.Reporter.Events).Message);

        // The name is checked before the location matters, so a bad name gives "bad input" even
        // for the cloud. The index ^1 picks the newest popup, as the earlier one may still be
        // listed.
        t.Manager.Files.SaveToName("bad name", SaveLocation.CLOUD);
        Assert.Equal("bad input", t.OpenPopups("SaveFailed")[^1].Failure);
    }

    [Fact]
    public void ACloudLoadFailsClearlyAndSnapshotsStillWorkAfterwards()
    {
        using var t = new DesignTestScene();
        var e = Assert.Throws<InvalidOperationException>(() => t.Manager.Files.LoadFromPath("Knight", SaveLocation.CLOUD));
        Assert.Equal(ConfigStateManager.CloudUnavailableMessage, e.Message);
        // The failed load has to clear this flag on its way out; the push below then shows that
        // the history takes snapshots again.
        Assert.False(t.Manager.History.IsProcessingState);
        int count = t.Manager.Stores.History.Count;
        t.Manager.PushState();
        Assert.Equal(count + 1, t.Manager.Stores.History.Count);
    }

    [Fact]
    public void LoadingASaveRestoresItAndPushesExactlyOneSnapshot()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        // Each setting made here is given another value after the save, so the assertions at the
        // end can pass only if the load restored it.
        m.SetEnvironment(EnvironmentOptions.Town);
        m.Stage.DoCameraZoomIn();
        m.ExportConfigManager.ModifyVideoSettings(300, 12, 5f);
        m.ExportConfigManager.TopText.Text = "Saved caption";
        // Choosing BACKGROUND first directs the next ColorChanged to the background colour, which
        // is checked later on both the export settings and the camera.
        m.SetColorType(ColorType.BACKGROUND);
        m.ColorChanged(new Color(0.2f, 0.4f, 0.6f, 1f));
        m.Files.SaveToName("Saved", SaveLocation.LOCAL);
        var savedDoll = m.Doll.ToConfig();
        var savedExport = ExportSnapshot.Of(m);

        m.RandomizeDoll();
        m.SetEnvironment(EnvironmentOptions.None);
        // One step in before the save gave FULL_BODY; two steps out move well away from it.
        m.Stage.DoCamerZoomOut();
        m.Stage.DoCamerZoomOut();
        m.ExportConfigManager.ModifyVideoSettings(640, 30, 1f);
        m.ExportConfigManager.TopText.Text = "Other";
        // The count is taken after these frames, so a snapshot pushed during them is not mistaken
        // for the one the load makes.
        t.Frames(4);
        int count = t.Manager.Stores.History.Count;

        m.Files.LoadFromPath("Saved", SaveLocation.LOCAL);

        Assert.Equal(count + 1, t.Manager.Stores.History.Count);
        Assert.False(m.MinorStatePending);
        Assert.Contains("LoadFile", t.Reporter.Breadcrumbs);
        Assert.Equal(savedDoll.ActivePartsConfig, m.Doll.ToConfig().ActivePartsConfig);
        Assert.Equal(savedExport, ExportSnapshot.Of(m));
        Assert.Equal(EnvironmentOptions.Town, m.GetEnvironment());
        Assert.Equal(ZoomLevels.FULL_BODY, m.ZoomLevel);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), m.ExportConfigManager.BackgroundColor);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), m.UICamera!.BackgroundColor);

        // The loaded design is also the autosave now.
        var file = SaveFormat.Read(File.ReadAllBytes(t.Manager.Stores.DollConfigFilePath("Saved")));
        var autosave = SaveFormat.Read(File.ReadAllBytes(t.AutoSavePath));
        Assert.Equal(file.Doll!.ActivePartsConfig, autosave.Doll!.ActivePartsConfig);
        Assert.Equal(file.Environment!.FloatValues, autosave.Environment!.FloatValues);
        Assert.Equal(file.Environment.Colors, autosave.Environment.Colors);
    }

    [Fact]
    public void ADamagedSaveFailsToLoadAndChangesNothing()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        m.Files.SaveToName("Good", SaveLocation.LOCAL);
        var path = t.Manager.Stores.DollConfigFilePath("Good");
        var bytes = File.ReadAllBytes(path);
        // Half the bytes leave a file that starts correctly and ends too early, so the failure
        // comes while reading it.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        var before = m.Doll.ToConfig();
        int count = t.Manager.Stores.History.Count;

        // The exception type is left open here; what counts is that design, history and flag are
        // unchanged afterwards.
        Assert.ThrowsAny<Exception>(() => m.Files.LoadFromPath("Good", SaveLocation.LOCAL));

        Assert.False(m.History.IsProcessingState);
        Assert.Equal(count, t.Manager.Stores.History.Count);
        Assert.Equal(before.ActivePartsConfig, m.Doll.ToConfig().ActivePartsConfig);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SavesAndTheAutosaveReplaceTheOldFileByRenamingACompleteNewOne(bool autosave)
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        string path = autosave ? t.AutoSavePath : t.Manager.Stores.DollConfigFilePath("Knight");
        void Write()
        {
            if (autosave) m.PushState();
            else m.Files.SaveToName("Knight", SaveLocation.LOCAL);
        }
        Write();
        byte[] first = File.ReadAllBytes(path);
        // This handle stays on the file as it was first written. If the second Write truncated and
        // refilled the same file, the handle would read the new bytes and the comparison with the
        // first content would fail. Sharing Delete is needed because Windows otherwise refuses to
        // replace a file that is open.
        using var old = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        m.ExportConfigManager.TopText.Text = "a longer caption than before";
        Write();

        // The file still open is the old one, untouched: the new content arrived under a new file.
        var kept = new MemoryStream();
        old.CopyTo(kept);
        Assert.Equal(first, kept.ToArray());
        Assert.Equal("a longer caption than before", SaveFormat.Read(File.ReadAllBytes(path)).Export!.TopText);
        // The finished file must be alone in its directory, so no temporary file is left beside
        // it.
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFullPath));
    }

    [Theory]
    [InlineData("no doll")]
    [InlineData("doll without shaders")]
    [InlineData("export length not a number")]
    public void ASaveThatReadsButCannotBeAppliedFailsBeforeChangingAnything(string damage)
    {
        using var t = new DesignTestScene();
        var m = t.Manager;
        var state = m.BuildState();
        // Environment, zoom and caption all differ from what the scene shows. A load that applied
        // them before reaching the damaged value would be caught by the assertions below.
        state.Environment!.EnvironmentOption = EnvironmentOptions.Castle;
        state.Environment.ZoomLevel = ZoomLevels.FACE;
        state.Export!.TopText = "from the file";
        if (damage == "no doll") state.Doll = null;
        else if (damage == "doll without shaders") state.Doll!.Shaders = null;
        else state.Export!.GifLength = float.NaN;
        // No save has run in this scene, so the directory must be made before the file is written
        // by hand.
        ConfigStateManager.EnsureDir(t.Manager.Stores.DollConfigFilePath("Broken"));
        File.WriteAllBytes(t.Manager.Stores.DollConfigFilePath("Broken"), SaveFormat.Write(state));
        // Pushing a waiting minor change now keeps it from raising the history count between here
        // and the check.
        m.PushStateIfPending();
        var export = ExportSnapshot.Of(m);
        int count = t.Manager.Stores.History.Count;

        var e = Assert.ThrowsAny<Exception>(() => m.Files.LoadFromPath("Broken", SaveLocation.LOCAL));

        // Only a deliberate refusal counts. A NullReferenceException from halfway through applying
        // the state would fail here, with its type name as the message.
        Assert.True(e is InvalidDataException or ArgumentException, e.GetType().Name);
        Assert.Equal(EnvironmentOptions.None, m.GetEnvironment());
        Assert.Equal(ZoomLevels.STANDARD, m.ZoomLevel);
        Assert.Equal(export, ExportSnapshot.Of(m));
        Assert.Equal(count, t.Manager.Stores.History.Count);
        Assert.False(m.History.IsProcessingState);
    }

    [Theory]
    [InlineData("../Autosave/__autosave__")]
    [InlineData("sub/name")]
    [InlineData("..")]
    public void NamesThatReachOutsideTheSaveDirectoryAreRefused(string name)
    {
        using var t = new DesignTestScene();
        // The push puts an autosave on disk, the file the first name aims at; the last assertion
        // checks that neither the load nor the delete touched it.
        t.Manager.PushState();
        Assert.Throws<ArgumentException>(() => t.Manager.Files.LoadFromPath(name, SaveLocation.LOCAL));
        Assert.Throws<ArgumentException>(() => t.Manager.Stores.DeleteLocalFile(name, null));
        Assert.True(File.Exists(t.AutoSavePath));
    }

    [Fact]
    public void TheSaveAndLoadPopupsReceiveTheManagersActionsAndCloseWhenUsed()
    {
        using var t = new DesignTestScene();
        var m = t.Manager;

        m.Files.SaveDoll();
        var save = Assert.Single(t.OpenPopups("SaveFile"));
        Assert.NotNull(save.SaveAction);
        // RecordingPopup only stores the action, so the popup closes because the action handed
        // over by the manager closes it.
        save.SaveAction!("FromPopup", SaveLocation.LOCAL);
        Assert.False(save.IsOpen);
        Assert.Contains("FromPopup", t.Manager.Stores.GetLocalFiles());

        m.Files.LoadDoll();
        var load = Assert.Single(t.OpenPopups("LoadFile"));
        load.LoadAction!("FromPopup", SaveLocation.LOCAL);
        Assert.False(load.IsOpen);

        bool completed = false;
        // This action deletes nothing yet: it opens a confirmation that carries the name, the
        // location and the callback. The test then takes the part of that view by calling
        // DeleteLocalFile, which runs the callback.
        load.DeleteAction!("FromPopup", SaveLocation.LOCAL, () => completed = true);
        var confirm = Assert.Single(t.OpenPopups("DeleteConfirmation"));
        Assert.Equal("FromPopup", confirm.FileName);
        Assert.Equal(SaveLocation.LOCAL, confirm.Location);
        t.Manager.Stores.DeleteLocalFile(confirm.FileName!, confirm.OnComplete);
        Assert.True(completed);
        Assert.Empty(t.Manager.Stores.GetLocalFiles());
    }

    [Fact]
    public void SignInRequestsShowTheSignInScreenAndRunTheCallbackAfterSignIn()
    {
        var cloud = new TestCloudSession();
        using var t = new DesignTestScene();
        // The scene's own manager is disabled first, so that two managers do not work on the same
        // scene at once.
        t.Manager.Disable();
        var m = new DollDesignManager(t.Engine, t.Scene, cloud, seed: 1);
        _ = new TarrowinStudio.Editor.ToolbarBinding(m.Commands, t.Scene, t.Engine.Settings);
        Assert.Same(t.Scene.LoginButtonSprite, t.Scene.LoginStateButtonImage.Texture);
        int calls = 0;

        m.Account.RequestLoginWithCallback(() => calls++);
        Assert.True(t.Scene.LoginCanvas.ActiveSelf);
        cloud.SignIn();
        // The second sign-in raises LoggedIn again, yet the count must stay at 1: a callback
        // serves one sign-in and is then dropped.
        cloud.SignIn();

        Assert.Equal(1, calls);
        Assert.Same(t.Scene.LogoutButtonSprite, t.Scene.LoginStateButtonImage.Texture);
        m.Account.Logout();
        Assert.False(cloud.IsLoggedIn);
        Assert.Equal(1, cloud.Logouts);
        Assert.Same(t.Scene.LoginButtonSprite, t.Scene.LoginStateButtonImage.Texture);
        m.Disable();
    }

    [Fact]
    public void ThePerFrameCallDrivesTheCloudQueueOnceAFrameUntilDisabled()
    {
        var cloud = new TestCloudSession();
        using var t = new DesignTestScene(activate: false);
        t.Manager.Disable();
        var m = new DollDesignManager(t.Engine, t.Scene, cloud, seed: 1);
        m.Activate();

        t.Frames(3);
        Assert.Equal(3, cloud.QueueSteps);

        // The two frames after this must add nothing to the count of 3, which shows that the
        // manager has left the frame loop.
        m.Disable();
        t.Frames(2);
        Assert.Equal(3, cloud.QueueSteps);
    }

    [Fact]
    public void WithoutCloudStorageTheDesignerIsSignedOutAndSigningOutShowsTheSignInScreen()
    {
        using var t = new DesignTestScene();
        Assert.Same(t.Scene.LoginButtonSprite, t.Scene.LoginStateButtonImage.Texture);
        t.Frames(2);

        // Nobody is signed in at this point, so logging out must be harmless and simply bring up
        // the sign-in canvas.
        t.Manager.Account.Logout();

        Assert.True(t.Scene.LoginCanvas.ActiveSelf);
        Assert.Same(t.Scene.LoginButtonSprite, t.Scene.LoginStateButtonImage.Texture);
    }

    sealed class TestCloudSession : ICloudSession
    {
        public bool IsLoggedIn { get; private set; }
        public bool OnePageBehavior => true;
        public int Logouts { get; private set; }
        public event Action? LoggedIn;

        public void SignIn()
        {
            // Set before the event is raised, so that a handler reading IsLoggedIn already sees
            // the new state.
            IsLoggedIn = true;
            LoggedIn?.Invoke();
        }

        /// <summary>
        /// Raises no event, so the login sprite expected after Account.Logout has to be refreshed
        /// by the caller's side and not by this session.
        /// </summary>
        public void Logout()
        {
            IsLoggedIn = false;
            Logouts++;
        }

        public int QueueSteps { get; private set; }

        public void MaybeDoQueuedFileAction() => QueueSteps++;
    }
}
