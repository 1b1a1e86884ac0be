/*
 * Checks the save limit from both ends: the save popup must refuse a sixth name, and the server
 * must still hold five files afterwards. One session fills the account, and a second one finds the
 * saves through its own listing and drives the popup. Settle runs the manager's queue by hand, as
 * no frame loop is running here.
 */
using TarrowinStudio.Cloud;
using TarrowinStudio.Cloud.Backend;
using TarrowinStudio.Design;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Views;
using TarrowinStudio.Views.Files;

namespace TarrowinStudio.Backend.Tests;

/// <summary>The five-save limit of the cloud, with the saves really on our server.</summary>
public abstract class CloudSaveLimitTests(TestStore store) : BackendTest(store)
{
    static async Task Settle(PlayfabDataManager cloud, Func<bool>? until = null)
    {
        for (int i = 0; i < 500; i++)
        {
            cloud.MaybeDoQueuedFileAction();
            // The extra condition covers answers that an idle queue does not vouch for, such as
            // the file listing.
            if (cloud.FileAccessQueue.IsIdle && (until?.Invoke() ?? true)) return;
            await Task.Delay(10);
        }
        throw new TimeoutException("the cloud queue did not settle");
    }

    /// <summary>
    /// The account must be registered already, and the caller disposes the client.
    /// </summary>
    async Task<(HttpGameBackend Client, PlayfabDataManager Cloud)> SignedIn()
    {
        var client = new HttpGameBackend(Backend.Server.Address, "local");
        var cloud = new PlayfabDataManager(client, new SteppedClock(), new InMemoryErrorReporter());
        cloud.Login((await client.LoginWithEmailAddress("ada@example.org", BackendFixture.Password)).Value!);
        await Settle(cloud, () => cloud.IsAccountInfoLoaded);
        return (client, cloud);
    }

    [SkippableFact]
    public async Task AtFiveCloudSavesOnlyAnExistingNameSavesAndTheServerKeepsFive()
    {
        await Backend.Register("ada@example.org");
        var (first, firstCloud) = await SignedIn();
        using (first)
        {
            // Fills the account with Save1 to Save5, exactly the limit.
            for (int i = 1; i <= 5; i++) firstCloud.UploadFile("Save" + i, "U2F2ZQ==", _ => { });
            await Settle(firstCloud);
        }

        // Another session of the same player finds the five and the save popup holds to them.
        var (client, cloud) = await SignedIn();
        using var _ = client;
        // The popup judges by the names the manager knows, so all five must be listed before it
        // opens.
        await Settle(cloud, () => cloud.GetFileNames().Count == 5);
        using var t = new ViewTestScene(cloud);
        var popup = (FileSavePopup)t.Engine.Popups.Get("SaveFile");
        var saves = new List<(string Name, SaveLocation Location)>();
        // The callback only records the choice, so DoSave by itself writes nothing to the cloud.
        popup.InitFileSavePopup((n, l) => saves.Add((n, l)), (_, _, _) => { });
        popup.Show();
        popup.SwitchToCloud();
        Assert.True(popup.SaveLimitWarning.Node.ActiveSelf);

        popup.FilenameInput.Text = "Sixth";
        popup.DoSave();
        Assert.Empty(saves);

        popup.FilenameInput.Text = "Save3";
        popup.DoSave();
        Assert.Equal([("Save3", SaveLocation.CLOUD)], saves);
        // Now the save is really made; Save3 exists already, so it is replaced and the count stays
        // at five.
        t.Manager.Files.SaveToName("Save3", SaveLocation.CLOUD);
        await Settle(cloud);
        // Counted on the server through a fresh sign-in, not from the manager's cache.
        Assert.Equal(5, (await Backend.DownloadUrls(Account.From((await Backend.Login("ada@example.org")).Data))).Count);
    }
}
