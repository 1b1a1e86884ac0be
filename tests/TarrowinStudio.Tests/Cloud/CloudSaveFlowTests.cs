/*
 * Drives cloud saves through the design manager against a scripted backend whose requests wait
 * until a test answers them. Scene builds the full test designer and plugs a PlayfabDataManager
 * into it. Saves then go in through the manager's Files, while the tests look at the cache, the
 * waiting requests and the popups from outside.
 */
using TarrowinStudio.Cloud;
using TarrowinStudio.Cloud.Backend;
using TarrowinStudio.Design;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Design;

namespace TarrowinStudio.Tests.Cloud;

/// <summary>Saving to and loading from the cloud through the design manager: the cache at once, the upload through the queue, failures as the popups say.</summary>
public sealed class CloudSaveFlowTests
{
    readonly ScriptedBackend backend = new();
    /// <summary>
    /// Stays null until Scene runs, because the scene's constructor calls the delegate that assigns
    /// it. A test must therefore create its scene before it touches this field.
    /// </summary>
    PlayfabDataManager cloud = null!;

    DesignTestScene Scene() => new(cloud: engine =>
    {
        cloud = new PlayfabDataManager(backend, engine.Clock, engine.ErrorReporter);
        return cloud;
    });

    [Fact]
    public void ACloudSaveIsListedAtOnceAsBase64OfTheSaveStreamAndLoadsBack()
    {
        using var t = Scene();
        t.Manager.ExportConfigManager.TopText.Text = "cloud knight";
        t.Manager.Files.SaveToName("Knight", SaveLocation.CLOUD);

        Assert.Equal(["Knight"], cloud.GetFileNames());
        var bytes = Convert.FromBase64String(cloud.GetFileData("Knight")!);
        Assert.Equal("cloud knight", SaveFormat.Read(new MemoryStream(bytes)).Export!.TopText);
        // The upload request is still unanswered here, so the listing and the data read above can
        // only have come from the cache.
        Assert.Equal("Knight", backend.Waiting("Initiate").Single().Argument);
        Assert.Empty(t.OpenPopups("SaveFailed"));

        t.Manager.ExportConfigManager.TopText.Text = "changed";
        t.Manager.Files.LoadFromPath("Knight", SaveLocation.CLOUD);
        Assert.Equal("cloud knight", t.Manager.ExportConfigManager.TopText.Text);
    }

    [Fact]
    public void AnUploadThatFailsLaterShowsTheGenericFailure()
    {
        using var t = Scene();
        t.Manager.Files.SaveToName("Knight", SaveLocation.CLOUD);
        // Answering only scripts the reply; the failure is looked for after DeliverAnswers has
        // handed it over.
        backend.Answer("Initiate", ScriptedBackend.Error(1000, "InvalidParams"));
        cloud.DeliverAnswers();
        Assert.Equal("generic", Assert.Single(t.OpenPopups("SaveFailed")).Failure);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not base64 at all")]
    [InlineData("AAAA")]
    public void LoadingANameTheCacheCannotGiveFailsAndKeepsTheDesign(string? content)
    {
        using var t = Scene();
        // The three cases stop at different points: null leaves the name out of the cache, the
        // second text cannot be decoded, and "AAAA" is valid Base64 for three bytes that are no
        // save.
        if (content != null) cloud.AddCachedFile("Broken", content);
        t.Manager.ExportConfigManager.TopText.Text = "kept";
        Assert.ThrowsAny<Exception>(() => t.Manager.Files.LoadFromPath("Broken", SaveLocation.CLOUD));
        Assert.Equal("kept", t.Manager.ExportConfigManager.TopText.Text);
    }

    [Fact]
    public void SigningOutForgetsTheRememberedAddress()
    {
        using var t = Scene();
        // Stored first, so that the null read after the logout shows a removal and not a setting
        // that was empty from the beginning.
        RememberedSignIn.Keep(t.Engine.Settings, "ada@example.org");
        cloud.Login(new SignInResult("P1", new EntityKey("E1", "title_player_account"), false));
        t.Manager.Account.Logout();
        Assert.Null(RememberedSignIn.Email(t.Engine.Settings));
        Assert.False(cloud.IsLoggedIn);
    }
}
