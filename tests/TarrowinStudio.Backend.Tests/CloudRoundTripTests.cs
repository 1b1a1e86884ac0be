/*
 * Drives the designer's client and cloud manager against the real server and checks what the
 * player would see. A test signs in on the client, passes the result to the manager's Login,
 * queues file actions and calls Settle, which plays the part of the frame loop until the work is
 * done. Nothing in the queue advances unless MaybeDoQueuedFileAction is called. Outcomes are read
 * from the manager, from the shared error reporter, or from the server through the fixture.
 */
using System.Net;
using System.Net.Sockets;
using TarrowinStudio.Cloud;
using TarrowinStudio.Cloud.Backend;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Backend.Tests;

/// <summary>The designer's cloud account over real HTTP against our server on loopback.</summary>
public abstract class CloudRoundTripTests(TestStore store) : BackendTest(store)
{
    /// <summary>
    /// Each manager built in a test reports here, so messages and breadcrumbs add up over the whole
    /// test.
    /// </summary>
    readonly InMemoryErrorReporter reporter = new();

    (HttpGameBackend Client, PlayfabDataManager Cloud) Designer(Uri? address = null, TimeSpan? timeout = null)
    {
        // The caller disposes the client. The manager's clock is not handed out, so a test that
        // has to move it builds the pair itself.
        var client = new HttpGameBackend(address ?? Backend.Server.Address, "local", timeout);
        return (client, new PlayfabDataManager(client, new SteppedClock(), reporter));
    }

    /// <summary>Runs frames until the queue is idle and every answer has landed, as the designer's loop does.</summary>
    static async Task Settle(PlayfabDataManager cloud, Func<bool>? until = null)
    {
        // Allows 500 rounds with 10 ms between them, about five seconds of waiting, before it
        // gives up.
        for (int i = 0; i < 500; i++)
        {
            cloud.MaybeDoQueuedFileAction();
            // An idle queue does not show that a particular answer, such as the account info, has
            // arrived; until adds that condition.
            if (cloud.FileAccessQueue.IsIdle && (until?.Invoke() ?? true)) return;
            await Task.Delay(10);
        }
        throw new TimeoutException("the cloud queue did not settle");
    }

    [SkippableFact]
    public async Task AnAccountWithoutADisplayNameIsNamedByItsAddress()
    {
        var (client, cloud) = Designer();
        using var _ = client;
        // The null display name is the point here: the address must take its place.
        var registered = await client.RegisterPlayFabUser("bo@example.org", BackendFixture.Password, null);
        Assert.True(registered.Succeeded, registered.Failure?.ErrorMessage);
        cloud.Login(registered.Value!);
        await Settle(cloud, () => cloud.IsAccountInfoLoaded);
        Assert.Equal("bo@example.org", cloud.UserDisplayName);
    }

    [SkippableFact]
    public async Task RegisterSaveListSignOutAndFindTheFilesAgain()
    {
        var (client, cloud) = Designer();
        using var _ = client;
        var registered = await client.RegisterPlayFabUser("ada@example.org", BackendFixture.Password, "Ada");
        Assert.True(registered.Succeeded, registered.Failure?.ErrorMessage);
        cloud.Login(registered.Value!);
        // The display name and the title data are separate answers, so both are awaited before
        // either is checked.
        await Settle(cloud, () => cloud.IsAccountInfoLoaded && cloud.IsTitleDataLoaded);
        Assert.Equal("Ada", cloud.UserDisplayName);
        Assert.Equal("Welcome to Tarrowin Studio.", cloud.GetTitleDataValue("MOTD"));

        int failures = 0;
        // The server's clock stands still unless a test advances it, so the save date can be
        // compared for equality at the end.
        var saved = Backend.Time.GetUtcNow().UtcDateTime;
        cloud.UploadFile("Hero", "SGVybw==", _ => failures++);
        cloud.UploadFile("Villain", "VmlsbGFpbg==", _ => failures++);
        // Queued behind the upload of the same name, so order matters: if the delete ran first,
        // Villain would still be there after signing in again.
        cloud.DeleteFile("Villain", null);
        await Settle(cloud);
        Assert.Equal(0, failures);

        // Signing out must empty the cached names as well as the session; otherwise the names
        // found below could come from the cache and not the server.
        cloud.Logout();
        await Settle(cloud);
        Assert.False(client.HasSession);
        Assert.Empty(cloud.GetFileNames());

        var again = await client.LoginWithEmailAddress("ada@example.org", BackendFixture.Password);
        Assert.True(again.Succeeded);
        cloud.Login(again.Value!);
        // The listing arrives some time after signing in, so wait for a name to show up before
        // comparing.
        await Settle(cloud, () => cloud.GetFileNames().Count > 0);
        Assert.Equal(["Hero"], cloud.GetFileNames());
        Assert.Equal("SGVybw==", cloud.GetFileData("Hero"));
        // The date the backend lists the save with, as the save list shows it.
        Assert.Equal(saved, cloud.SavedAtUtc("Hero"));
    }

    [SkippableFact]
    public async Task AnUploadLeftPendingByACrashIsAbortedAndRedone()
    {
        var ada = await Backend.Register("ada@example.org");
        // A designer that died between initiating and finalising leaves the upload open.
        (await Backend.Post("/File/InitiateFileUploads", new { Entity = ada.Entity, FileNames = new[] { "Hero" } }, entityToken: ada.EntityToken)).AssertOk();

        var (client, cloud) = Designer();
        using var _ = client;
        cloud.Login((await client.LoginWithEmailAddress("ada@example.org", BackendFixture.Password)).Value!);
        // Lets the work started by signing in finish first, so that the upload below is the only
        // action left to follow.
        await Settle(cloud);
        int failures = 0;
        cloud.UploadFile("Hero", "bmV3", _ => failures++);
        await Settle(cloud);
        Assert.Equal(0, failures);
        // The server keeps the text exactly as it was handed over, so the expected bytes are its
        // characters and not the decoded Base64.
        Assert.Equal("bmV3"u8.ToArray(), await Backend.Http.GetByteArrayAsync((await Backend.DownloadUrls(ada))["Hero"]));
        // The upload runs twice: once into the pending upload, and again after that one has been
        // aborted.
        Assert.Equal(2, reporter.Breadcrumbs.Count(b => b == "UploadFile Execute"));
    }

    [SkippableFact]
    public async Task ClearErrorsForWrongPasswordsUnknownAccountsTakenAddressesAndNoBackend()
    {
        await Backend.Register("ada@example.org");
        var (client, _) = Designer();
        using (client)
        {
            // A wrong password and an unknown address give the same code, so the answer does not
            // reveal which accounts exist.
            Assert.Equal(1142, (await client.LoginWithEmailAddress("ada@example.org", "wrong password")).Failure!.ErrorCode);
            Assert.Equal(1142, (await client.LoginWithEmailAddress("nobody@example.org", "whatever")).Failure!.ErrorCode);
            Assert.Equal(1006, (await client.RegisterPlayFabUser("ada@example.org", "another one", null)).Failure!.ErrorCode);
            Assert.False(client.HasSession);
        }

        // Port 0 makes the system assign a free port; once the listener stops, nothing answers
        // there and the connection fails.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var unused = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}");
        listener.Stop();
        var (offline, _) = Designer(unused);
        using (offline)
        {
            var failure = (await offline.LoginWithEmailAddress("ada@example.org", BackendFixture.Password)).Failure!;
            // Tells a server that could not be reached from one that answered with an error.
            Assert.True(failure.IsTransport);
            Assert.Contains("cannot be reached", failure.ErrorMessage);
        }
    }

    [SkippableFact]
    public async Task AFailingListingKeepsTheCacheAndReportsIt()
    {
        var ada = await Backend.Register("ada@example.org");
        await Backend.Upload(ada, "Hero", "SGVybw=="u8.ToArray());
        var (client, cloud) = Designer();
        using var _ = client;
        cloud.Login((await client.LoginWithEmailAddress("ada@example.org", BackendFixture.Password)).Value!);
        // The name has to be in the cache before the clock moves, or there would be nothing to
        // keep.
        await Settle(cloud, () => cloud.GetFileNames().Count == 1);
        // Past the lifetime of both credentials the listing fails; the cache keeps what it had.
        Backend.Time.Advance(TimeSpan.FromHours(25));
        cloud.LoadAllFiles();
        await Settle(cloud);
        Assert.Equal(["Hero"], cloud.GetFileNames());
        // The report starts with the path of the call that failed.
        Assert.Contains(reporter.Messages, m => m.StartsWith("/File/GetFiles: ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task ASilentBackendNeverHoldsAFrameAndTheQueueMovesOnAfterItsTimeOut()
    {
        await Backend.Register("ada@example.org");
        using var proxy = new SilenceableProxy(Backend.Server.Address);
        var clock = new SteppedClock();
        // Two time limits meet in this test: the client's one second passes in real time, while
        // the manager's 60 seconds pass only on the stepped clock.
        using var client = new HttpGameBackend(proxy.Address, "local", TimeSpan.FromSeconds(1));
        var cloud = new PlayfabDataManager(client, clock, reporter);
        cloud.Login((await client.LoginWithEmailAddress("ada@example.org", BackendFixture.Password)).Value!);
        // Signing in needs a server that answers, so the proxy goes silent only afterwards.
        await Settle(cloud, () => cloud.IsAccountInfoLoaded);

        proxy.GoSilent();
        cloud.UploadFile("Hero", "SGVybw==", _ => { });
        cloud.DeleteFile("Other", null);
        // Each frame's call returns at once while the upload's request is out.
        for (int i = 0; i < 10; i++) cloud.MaybeDoQueuedFileAction();
        // The upload has left the queue and is waiting for its answer, so only the delete is
        // counted.
        Assert.Equal(1, cloud.FileAccessQueue.FileCount);
        // The new name is listed before the server has confirmed it.
        Assert.Equal(["Hero"], cloud.GetFileNames());

        // 61 seconds is just past the limit of 60, so the next frame starts the delete although
        // the upload is still unanswered.
        clock.AdvanceTime(61);
        cloud.MaybeDoQueuedFileAction();
        Assert.Contains("Last request still not complete after 60 seconds. Starting next request anyway.", reporter.Messages);
        Assert.Contains(reporter.Breadcrumbs, b => b == "DeleteFile Execute");

        // The client gives up on its own time-out and the answers count down.
        await Settle(cloud);
        Assert.Contains(reporter.Messages, m => m.Contains("did not answer within 1 seconds", StringComparison.Ordinal));
    }
}
