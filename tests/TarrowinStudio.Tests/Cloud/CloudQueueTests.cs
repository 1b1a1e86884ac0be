/*
 * Drives PlayfabDataManager step by step without a real backend or real time. Requests wait in the
 * scripted backend until a test answers them by name, and an answer takes effect only at the next
 * Frame, which also lets the queue start its next action. Most tests begin with SignIn, which
 * brings the account to a loaded state with no requests left open. From there they check three
 * things together: which request is waiting, what the local cache lists, and which callbacks or
 * events have fired.
 */
using System.Text;
using TarrowinStudio.Cloud;
using TarrowinStudio.Cloud.Backend;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Cloud;

/// <summary>The cloud account and its serial file queue against a backend the test answers by hand.</summary>
public sealed class CloudQueueTests
{
    readonly ScriptedBackend backend = new();
    readonly SteppedClock clock = new();
    readonly InMemoryErrorReporter reporter = new();
    readonly PlayfabDataManager cloud;
    /// <summary>
    /// Counts FilesChanged from construction on, sign-in included, so tests that care about a
    /// single step compare with a value taken just before it.
    /// </summary>
    int refreshes;

    public CloudQueueTests()
    {
        cloud = new PlayfabDataManager(backend, clock, reporter);
        cloud.FilesChanged += () => refreshes++;
    }

    /// <summary>
    /// The entity id E1 is also the key under which the outbox test keeps this player's saves.
    /// </summary>
    static readonly SignInResult Ada = new("P1", new EntityKey("E1", "title_player_account"), false);

    /// <summary>The next frame's call: answers that arrived are applied, then the queue steps.</summary>
    void Frame() => cloud.MaybeDoQueuedFileAction();

    /// <summary>
    /// Signing in takes two frames: the first applies the file listing, which sends the downloads,
    /// and the second applies their contents. Given no files, it leaves an empty cache.
    /// </summary>
    void SignIn(params (string Name, string Content)[] files)
    {
        cloud.Login(Ada);
        backend.Answer("GetAccountInfo", "Ada");
        backend.Answer("GetTitleData", (IReadOnlyDictionary<string, string>)new Dictionary<string, string>());
        backend.Answer("GetFiles", (IReadOnlyList<RemoteFile>)files.Select(f => new RemoteFile(f.Name, "url:" + f.Name)).ToList());
        Frame();
        foreach (var (name, content) in files)
        {
            // Several downloads may be waiting at once, so the right one is picked by its url.
            // Because the call is answered directly and not through the backend by name, it is
            // taken off the list by hand.
            var download = backend.Waiting("Download").First(d => d.Argument == "url:" + name);
            backend.Calls.Remove(download);
            download.Answer(Encoding.UTF8.GetBytes(content));
        }
        Frame();
    }

    [Fact]
    public void SignInTakesTheEntityAndLoadsFilesAccountAndTitleDataIndependently()
    {
        bool loggedIn = false;
        // Subscribed before Login because the event is raised during that call; the assertion
        // follows without a frame in between.
        cloud.LoggedIn += () => loggedIn = true;
        cloud.Login(Ada);
        Assert.True(loggedIn && cloud.IsLoggedIn);
        Assert.Equal(("E1", "title_player_account"), (cloud.EntityId, cloud.EntityType));
        Assert.Equal("E1", reporter.User);
        Assert.Equal(["GetFiles", "GetAccountInfo", "GetTitleData"], backend.Calls.Select(c => c.Name));
        Assert.Equal("MOTD", backend.Waiting("GetTitleData").Single().Argument);

        // The answers come in a different order from the requests, and the account request fails.
        // The title data and file listing must still be applied, since none of the three depends
        // on another.
        backend.Answer("GetTitleData", (IReadOnlyDictionary<string, string>)new Dictionary<string, string> { ["MOTD"] = "hi", ["Extra"] = "x" });
        backend.Answer("GetAccountInfo", ScriptedBackend.Error(1123, "ServiceUnavailable"));
        // A sign-in that finds no files empties the cache and refreshes the views once counted down.
        cloud.CachedFileData["stale"] = "x";
        backend.Answer("GetFiles", (IReadOnlyList<RemoteFile>)[]);
        Frame();
        Assert.Empty(cloud.CachedFileData);
        Assert.Equal(1, refreshes);
        Assert.True(cloud.IsTitleDataLoaded);
        Assert.Equal("x", cloud.GetTitleDataValue("Extra"));
        Assert.Null(cloud.GetTitleDataValue("Missing"));
        Assert.False(cloud.IsAccountInfoLoaded);
        Assert.Contains("GetAccountInfo failed.", reporter.Breadcrumbs);
        Assert.Contains("GetTitleData completed.", reporter.Breadcrumbs);
        Assert.Contains("/test: ServiceUnavailable happened", reporter.Messages);
    }

    [Fact]
    public void LateAnswersAfterASignOutStillLand()
    {
        cloud.Login(Ada);
        // Signing out clears the entity id at once but does not cancel requests already sent.
        // Their answers still fill in the display name and title data without making the account
        // logged in again.
        cloud.Logout();
        Assert.Equal("LoggedOut", reporter.User);
        Assert.Null(cloud.EntityId);
        backend.Answer("GetAccountInfo", "Ada");
        backend.Answer("GetTitleData", (IReadOnlyDictionary<string, string>)new Dictionary<string, string> { ["MOTD"] = "hi" });
        Frame();
        Assert.Equal("Ada", cloud.UserDisplayName);
        Assert.True(cloud.IsAccountInfoLoaded && cloud.IsTitleDataLoaded);
        Assert.False(cloud.IsLoggedIn);
    }

    [Fact]
    public void SavesRunOneAfterAnotherAndShowInTheCacheAtOnce()
    {
        SignIn();
        int failures = 0;
        var saved = new List<string>();
        cloud.FileSaved += saved.Add;
        foreach (var name in new[] { "A", "B", "C" }) cloud.UploadFile(name, "data " + name, _ => failures++);
        // All three names are listed before the backend has answered anything, as the cache is
        // updated when the save is requested.
        Assert.Equal(["A", "B", "C"], cloud.GetFileNames());
        foreach (var name in new[] { "A", "B", "C" })
        {
            // Three saves are queued but only one Initiate is out, which is what makes the queue
            // serial. The next save starts only after Finalize has been answered; a completed Put
            // is neither enough to start it nor to raise FileSaved.
            Assert.Equal([name], backend.Waiting("Initiate").Select(c => c.Argument));
            backend.Answer("Initiate", "put:" + name);
            Frame();
            backend.Answer("Put", true);
            Frame();
            Assert.Empty(backend.Waiting("Initiate"));
            Assert.DoesNotContain(name, saved);
            backend.Answer("Finalize", true);
            Frame();
            Assert.Equal(name, saved[^1]);
        }
        Assert.Equal(0, failures);
        Assert.True(cloud.FileAccessQueue.IsIdle);
        // The queue is idle when A is requested, so A executes before B and C are even requested.
        // That is why "UploadFile Execute" stands between the first request and the other two.
        Assert.Equal(["LoadAllFiles requested", "LoadAllFilesAction Execute", "UploadFile requested", "UploadFile Execute", "UploadFile requested", "UploadFile requested"],
            reporter.Breadcrumbs.Where(b => !b.StartsWith("Get", StringComparison.Ordinal)).Take(6));
    }

    [Fact]
    public void AFailedPutIsReportedToTheSaverAndTheQueueMovesOn()
    {
        SignIn();
        BackendFailure? failed = null;
        int saved = 0;
        cloud.FileSaved += _ => saved++;
        cloud.UploadFile("Hero", "data", f => failed = f);
        backend.Answer("Initiate", "put:Hero");
        Frame();

        // A failed Put ends the action: Finalize must not be sent, because there are no bytes to
        // confirm, and the queue has to become idle so that later actions can run.
        backend.Answer("Put", ScriptedBackend.Error(0, "Timeout"));
        Frame();

        Assert.Equal("Timeout", failed!.Error);
        Assert.Contains("Timeout happened", reporter.Messages);
        Assert.Equal(0, saved);
        Assert.Empty(backend.Waiting("Finalize"));
        Assert.True(cloud.FileAccessQueue.IsIdle);
    }

    [Fact]
    public void AnUploadLeftPendingIsAbortedAndRetriedABoundedNumberOfTimes()
    {
        SignIn();
        BackendFailure? failed = null;
        cloud.UploadFile("Hero", "data", f => failed = f);
        // Each round answers Initiate with the pending error, which makes the action send Abort
        // and then Initiate again. These MaxAbortRetries rounds report nothing; the next pending
        // error is handed to the saver with no further Abort, so the retries can't go on forever.
        for (int cycle = 0; cycle < UploadFileAction.MaxAbortRetries; cycle++)
        {
            backend.Answer("Initiate", ScriptedBackend.Error(1350, "EntityFileOperationPending"));
            Frame();
            backend.Answer("Abort", true);
            Frame();
        }
        Assert.Null(failed);
        backend.Answer("Initiate", ScriptedBackend.Error(1350, "EntityFileOperationPending"));
        Frame();
        Assert.Equal(1350, failed!.ErrorCode);
        Assert.Empty(backend.Calls);
        Assert.True(cloud.FileAccessQueue.IsIdle);
        // The save never reached the cloud, so it is not listed.
        Assert.Null(cloud.GetFileData("Hero"));
    }

    [Theory]
    [InlineData("Initiate")]
    [InlineData("Put")]
    [InlineData("Finalize")]
    public void AFailedUploadListsWhatTheCloudStillHolds(string failingStep)
    {
        // Hero already exists in the cloud with older content and Fresh does not, so a failure
        // must restore the old content of one and drop the other from the list.
        SignIn(("Hero", "b2xk"));
        int failures = 0;
        cloud.UploadFile("Hero", "bmV3", _ => failures++);
        cloud.UploadFile("Fresh", "ZnJlc2g=", _ => failures++);
        Assert.Equal("bmV3", cloud.GetFileData("Hero"));
        foreach (var name in new[] { "Hero", "Fresh" })
            foreach (var step in new[] { "Initiate", "Put", "Finalize" })
            {
                // Steps before the failing one succeed. For "Put", Initiate is answered normally,
                // Put fails, and the loop goes on to the next file, whose upload the queue has
                // started by then.
                if (step == failingStep)
                {
                    backend.Answer(step, BackendFailure.Transport(step, "the backend did not answer within 30 seconds"));
                    Frame();
                    break;
                }
                backend.Answer(step, step == "Initiate" ? "put:" + name : true);
                Frame();
            }
        Assert.Equal(2, failures);
        Assert.Equal("b2xk", cloud.GetFileData("Hero"));
        Assert.Equal(["Hero"], cloud.GetFileNames());
    }

    [Fact]
    public void AFailedUploadLeavesALaterSaveOfTheNameListed()
    {
        SignIn();
        // When the first of two saves of one name fails, undoing it must not touch the cache,
        // because the content listed there already belongs to the second save, which is still
        // queued.
        cloud.UploadFile("Hero", "Zmlyc3Q=", _ => { });
        cloud.UploadFile("Hero", "c2Vjb25k", _ => { });
        backend.Answer("Initiate", BackendFailure.Transport("Initiate", "down"));
        Frame();
        Assert.Equal("c2Vjb25k", cloud.GetFileData("Hero"));
    }

    [Fact]
    public void ADeleteTheBackendDoesNotCarryOutListsTheFileAgainAndSaysSo()
    {
        SignIn(("Hero", "aGVybw=="));
        var failed = new List<string>();
        cloud.FileDeleteFailed += failed.Add;
        int completed = 0;
        cloud.DeleteFile("Hero", () => completed++);
        Assert.Empty(cloud.GetFileNames());
        // Taken after DeleteFile, which refreshes the lists itself, so that only the refresh
        // caused by the failure counts.
        int refreshesBefore = refreshes;
        backend.Answer("Delete", BackendFailure.Transport("Delete", "the backend cannot be reached"));
        Frame();
        Assert.Equal("aGVybw==", cloud.GetFileData("Hero"));
        Assert.Equal(["Hero"], failed);
        // The completion callback is for success only. A failed delete is announced through
        // FileDeleteFailed with the file's name.
        Assert.Equal(0, completed);
        Assert.True(refreshes > refreshesBefore);
    }

    [Fact]
    public void ASilentBackendDelaysTheNextActionBySixtySecondsWithOneMessagePerStart()
    {
        SignIn();
        cloud.UploadFile("A", "a", _ => { });
        cloud.DeleteFile("B", null);
        // Only the upload's Initiate is out; the delete waits behind it.
        Assert.Single(backend.Calls);
        clock.AdvanceTime(59);
        Frame();
        Assert.Single(backend.Calls);
        // The total is now 61 seconds, past the limit of 60, while the 59 before were not. The
        // delete starts although the upload has had no answer.
        clock.AdvanceTime(2);
        Frame();
        Assert.Equal(["Initiate", "Delete"], backend.Calls.Select(c => c.Name));
        Assert.Single(reporter.Messages, "Last request still not complete after 60 seconds. Starting next request anyway.");
        // The count is not reset: both actions' requests are still out.
        Assert.Equal(2, cloud.FileAccessQueue.FileCount);
    }

    [Fact]
    public void ADeleteRemovesTheNameAtOnceAndRunsItsCallbackOnlyOnSuccess()
    {
        SignIn(("Hero", "aGVybw=="), ("Other", "b3RoZXI="));
        Assert.Equal("aGVybw==", cloud.GetFileData("Hero"));
        int completed = 0;
        int refreshesBefore = refreshes;
        cloud.DeleteFile("Hero", () => completed++);
        Assert.Null(cloud.GetFileData("Hero"));
        // Open lists are told at once, before the backend has answered.
        Assert.Equal(refreshesBefore + 1, refreshes);
        backend.Answer("Delete", true);
        Frame();
        cloud.DeleteFile("Other", () => completed++);
        // This failure differs from one where the backend can't be reached: the file is already
        // gone there, so the name stays off the list. The callback is still not run, which leaves
        // the count at 1.
        backend.Answer("Delete", ScriptedBackend.Error(1045, "FileNotFound"));
        Frame();
        Assert.Equal(1, completed);
        Assert.Empty(cloud.GetFileNames());
    }

    [Fact]
    public void SignOutForgetsTheCredentialsOnceTheQueueHasRun()
    {
        SignIn();
        cloud.UploadFile("A", "a", _ => { });
        // The sign-out has to wait its turn behind the upload, which still needs the session. The
        // upload's end releases it even though that end is a failure.
        cloud.Logout();
        Frame();
        Assert.True(backend.HasSession);
        backend.Answer("Initiate", ScriptedBackend.Error(1000, "InvalidParams"));
        Frame();
        Assert.False(backend.HasSession);
    }

    [Fact]
    public void SavesAndDeletesMadeWhileTheSignInsListingIsOnItsWayWinOverIt()
    {
        cloud.Login(Ada);
        // No frame has run since Login, so the listing is still outstanding and these three
        // actions queue up behind it.
        cloud.UploadFile("New", "new", _ => { });
        cloud.UploadFile("Hero", "newer hero", _ => { });
        cloud.DeleteFile("Gone", null);
        // The listing describes the cloud before the local changes. Hero would bring back older
        // content and Gone a deleted file, so neither may be taken from it.
        backend.Answer("GetFiles", (IReadOnlyList<RemoteFile>)new[] { "Old", "Hero", "Gone" }.Select(n => new RemoteFile(n, "url:" + n)).ToList());
        Frame();
        // Only the file nobody touched meanwhile is fetched; the new saves stay listed all along.
        Assert.Equal(["url:Old"], backend.Waiting("Download").Select(d => d.Argument));
        Assert.Equal(["Hero", "New"], cloud.GetFileNames().Order());
        backend.Answer("Download", "old"u8.ToArray());
        Frame();
        Assert.Equal(["Hero", "New", "Old"], cloud.GetFileNames().Order());
        Assert.Equal("newer hero", cloud.GetFileData("Hero"));
        // With the last download applied, the listing is finished and the first queued save
        // starts. Account and title data were left unanswered and are filtered out.
        Assert.Equal("Initiate", backend.Calls.Single(c => c.Name is not ("GetAccountInfo" or "GetTitleData")).Name);
    }

    [Fact]
    public void ASaveStillOnItsWayIsKeptAndSentAtTheNextSignInUntilTheBackendConfirmsIt()
    {
        // A unique folder keeps parallel or repeated runs from seeing each other's kept saves.
        string folder = Path.Combine(Path.GetTempPath(), "tarrowin-outbox-" + Guid.NewGuid().ToString("N"));
        try
        {
            SignIn();
            cloud.UploadFile("Hero", "hero", _ => { });
            cloud.UploadFile("Done", "done", _ => { });
            backend.Answer("Initiate", "put:Hero");
            Frame();
            // The quit comes while the first upload's bytes are on their way: both saves are cut off.
            var outbox = new CloudOutbox(folder);
            outbox.Keep(cloud.UnsentSaves);
            Assert.Equal([("E1", "Done", "done"), ("E1", "Hero", "hero")], outbox.Kept().Select(k => (k.EntityId, k.Name, k.Content)).Order());

            // The next start: another player's sign-in sends nothing; the owner's sends both, and each stays kept until confirmed.
            var next = new ScriptedBackend { AutoAnswer = (name, _) => name is "GetFiles" ? (IReadOnlyList<RemoteFile>)[] : null };
            var again = new PlayfabDataManager(next, clock, reporter);
            // Connected before anything is sent, so that a confirmed save is dropped from the
            // outbox. Without this link it would stay kept and be sent again at the next sign-in.
            again.SaveConfirmed += outbox.Forget;
            again.Login(new SignInResult("P2", new EntityKey("E2", "title_player_account"), false));
            // Saves are matched by entity id: they were kept under E1, and this sign-in is E2.
            Assert.Equal(0, outbox.SendFor(again, _ => { }));
            again.Logout();
            again.Login(Ada);
            Assert.Equal(2, outbox.SendFor(again, _ => { }));
            Assert.Equal(["Done", "Hero"], again.GetFileNames().Order());
            again.MaybeDoQueuedFileAction();
            // The order in which the outbox sends its saves is not fixed here, so the test reads
            // the first name from the waiting request and derives the second.
            string first = next.Waiting("Initiate").Single().Argument;
            next.Answer("Initiate", "put:" + first);
            again.MaybeDoQueuedFileAction();
            next.Answer("Put", true);
            again.MaybeDoQueuedFileAction();
            next.Answer("Finalize", true);
            again.MaybeDoQueuedFileAction();
            string second = first == "Hero" ? "Done" : "Hero";
            // Sending alone does not remove a save. Only the finalized one is forgotten, and the
            // other is still in both the outbox and the unsent list, ready to survive another
            // quit.
            Assert.Equal([second], outbox.Kept().Select(k => k.Name));
            Assert.Equal([second], again.UnsentSaves.Select(s => s.Name));
        }
        finally
        {
            // The folder may not exist if the test failed before the outbox wrote to it, and
            // Directory.Delete would then throw and hide the first failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
