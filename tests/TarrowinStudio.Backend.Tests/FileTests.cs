/*
 * Tests the file calls at the level of HTTP, without the designer's client. A file passes through
 * initiate, PUT and finalise before it is listed, and the fixture's Upload does all three; tests
 * that need a half-done or refused step post the calls themselves. Entity tokens authorise the
 * calls, while the upload and download addresses carry their own signature. Expiry is tested by
 * advancing the fixture's clock, and the limits by the sizes and counts the server accepts.
 */
using System.Net;

namespace TarrowinStudio.Backend.Tests;

/// <summary>Player files: upload, list, download, delete, pending uploads, limits and the walls between players.</summary>
public abstract class FileTests(TestStore store) : BackendTest(store)
{
    [SkippableFact]
    public async Task AFileGoesUpListsDownloadsAndIsDeleted()
    {
        var account = await Backend.Register("ada@example.org");
        byte[] content = "AAEAAAD/////AQAAAA=="u8.ToArray();
        await Backend.Upload(account, "Warrior Queen", content);

        var urls = await Backend.DownloadUrls(account);
        Assert.Equal(["Warrior Queen"], urls.Keys);
        Assert.Equal(content, await Backend.Http.GetByteArrayAsync(urls["Warrior Queen"]));

        // A second upload of the name replaces the content.
        await Backend.Upload(account, "Warrior Queen", [9, 9]);
        Assert.Equal([9, 9], await Backend.Http.GetByteArrayAsync((await Backend.DownloadUrls(account))["Warrior Queen"]));

        (await Backend.Post("/File/DeleteFiles", new { Entity = account.Entity, FileNames = new[] { "Warrior Queen" } }, entityToken: account.EntityToken)).AssertOk();
        // The name is gone from the listing, and deleting it once more is an error rather than a
        // silent success.
        Assert.Empty(await Backend.DownloadUrls(account));
        (await Backend.Post("/File/DeleteFiles", new { Entity = account.Entity, FileNames = new[] { "Warrior Queen" } }, entityToken: account.EntityToken))
            .AssertError(1045, "FileNotFound");
    }

    [SkippableFact]
    public async Task AnUnfinishedUploadIsPendingUntilAborted()
    {
        var account = await Backend.Register("ada@example.org");
        // One body serves all four calls below, so they concern the same name.
        var request = new { Entity = account.Entity, FileNames = new[] { "Hero" } };
        (await Backend.Post("/File/InitiateFileUploads", request, entityToken: account.EntityToken)).AssertOk();
        (await Backend.Post("/File/InitiateFileUploads", request, entityToken: account.EntityToken)).AssertError(1350, "EntityFileOperationPending");
        // Finalising without bytes is refused, and the pending upload stays.
        (await Backend.Post("/File/FinalizeFileUploads", request, entityToken: account.EntityToken)).AssertError(1000, "InvalidParams");
        (await Backend.Post("/File/AbortFileUploads", request, entityToken: account.EntityToken)).AssertOk();
        // Upload initiates again and asserts success, which it could not do if the abort had left
        // the name pending.
        await Backend.Upload(account, "Hero", [1]);
        Assert.Single(await Backend.DownloadUrls(account));
    }

    [SkippableFact]
    public async Task AnotherPlayersTokenCannotListReadWriteOrDelete()
    {
        var ada = await Backend.Register("ada@example.org");
        var eve = await Backend.Register("eve@example.org");
        await Backend.Upload(ada, "Secret", [7]);

        // Eve's token is valid in itself; it is Ada's entity in the body that makes each call
        // fail. GetFiles gets the same body as the others.
        foreach (var call in new[] { "/File/GetFiles", "/File/InitiateFileUploads", "/File/FinalizeFileUploads", "/File/AbortFileUploads", "/File/DeleteFiles" })
            (await Backend.Post(call, new { Entity = ada.Entity, FileNames = new[] { "Secret" } }, entityToken: eve.EntityToken)).AssertError(1089, "NotAuthorized");
        // The refused calls left nothing in Eve's own listing either.
        Assert.Empty(await Backend.DownloadUrls(eve));

        // Ada's download address, bent to name Eve or another file, no longer carries a valid signature.
        string url = (await Backend.DownloadUrls(ada))["Secret"];
        Assert.Equal(HttpStatusCode.Forbidden, (await Backend.Http.GetAsync(url.Replace(ada.PlayFabId, eve.PlayFabId))).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await Backend.Http.GetAsync(url.Replace("/Secret?", "/Other?"))).StatusCode);
        // Swaps the last three characters and leaves the rest of the address as it was.
        Assert.Equal(HttpStatusCode.Forbidden, (await Backend.Http.GetAsync(url[..^3] + "abc")).StatusCode);
        // Cutting at the question mark removes the whole query, so the file's path alone must not
        // be enough.
        Assert.Equal(HttpStatusCode.Forbidden, (await Backend.Http.GetAsync(url[..url.IndexOf('?')])).StatusCode);
        // The address itself is now unchanged and only the time has moved, so this refusal comes
        // from expiry.
        Backend.Time.Advance(TimeSpan.FromMinutes(6));
        Assert.Equal(HttpStatusCode.Forbidden, (await Backend.Http.GetAsync(url)).StatusCode);
    }

    /// <summary>
    /// Each row holds a label, the token, the error code and its name; a null token sends no header
    /// at all. The word "ticket" is exchanged in the test for a real session ticket, which does not
    /// exist until an account is registered.
    /// </summary>
    public static TheoryData<string, string?, int, string> RefusedEntityTokens => new()
    {
        { "missing", null, 1334, "EntityTokenMissing" },
        { "forged", "bm90IGEgdG9rZW4gb2YgdGhpcyBzZXJ2ZXI", 1335, "EntityTokenInvalid" },
        { "a session ticket in its place", "ticket", 1335, "EntityTokenInvalid" },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedEntityTokens))]
    public async Task FileCallsRefuseTokensThatAreNotAValidEntityToken(string situation, string? token, int code, string error)
    {
        var ada = await Backend.Register("ada@example.org");
        if (token == "ticket") token = ada.SessionTicket;
        (await Backend.Post("/File/GetFiles", new { Entity = ada.Entity }, entityToken: token)).AssertError(code, error);
        // The label only tells the cases apart in the test results; this line puts the parameter
        // to use.
        Assert.NotNull(situation);
    }

    [SkippableFact]
    public async Task ExpiredCredentialsAreRefused()
    {
        var ada = await Backend.Register("ada@example.org");
        // 25 hours outlast both credentials. An expired entity token has a code of its own, while
        // a session ticket that is expired, missing or of the wrong kind gives 1074 each time.
        Backend.Time.Advance(TimeSpan.FromHours(25));
        (await Backend.Post("/File/GetFiles", new { Entity = ada.Entity }, entityToken: ada.EntityToken)).AssertError(1336, "EntityTokenExpired");
        (await Backend.Post("/Client/GetAccountInfo", new { }, ticket: ada.SessionTicket)).AssertError(1074, "NotAuthenticated");
        (await Backend.Post("/Client/GetAccountInfo", new { })).AssertError(1074, "NotAuthenticated");
        (await Backend.Post("/Client/GetAccountInfo", new { }, ticket: ada.EntityToken)).AssertError(1074, "NotAuthenticated");
    }

    /// <summary>
    /// Besides separators and parent folders, the cases cover an empty name, a leading space, a
    /// control character and invisible Unicode characters. U+202E reverses the text after it, so
    /// "Hero", U+202E, "gpj.exe" would be displayed as "Heroexe.jpg".
    /// </summary>
    [SkippableTheory]
    [InlineData("../other")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("a\\b")]
    [InlineData("")]
    [InlineData(" padded")]
    [InlineData("bell\u0007")]
    [InlineData("C:name")]
    [InlineData("\u202E\u202E\u202E")]
    [InlineData("Hero\u202Egpj.exe")]
    [InlineData("zero\u200Bwidth")]
    [InlineData("isolate\u2066d")]
    public async Task NamesThatLookLikePathsAreRefused(string name)
    {
        // The name is refused at the first step, before an upload address is handed out.
        var ada = await Backend.Register("ada@example.org");
        (await Backend.Post("/File/InitiateFileUploads", new { Entity = ada.Entity, FileNames = new[] { name } }, entityToken: ada.EntityToken))
            .AssertError(1000, "InvalidParams");
    }

    [SkippableFact]
    public async Task SizeAndCountLimitsHold()
    {
        var ada = await Backend.Register("ada@example.org");
        // File 0 to File 4 use up the five places, so the next new name is one too many.
        for (int i = 0; i < 5; i++) await Backend.Upload(ada, "File " + i, [1]);
        (await Backend.Post("/File/InitiateFileUploads", new { Entity = ada.Entity, FileNames = new[] { "One too many" } }, entityToken: ada.EntityToken))
            .AssertError(1000, "InvalidParams");
        // Replacing an existing name is not a new file.
        await Backend.Upload(ada, "File 0", [2]);

        (await Backend.Post("/File/DeleteFiles", new { Entity = ada.Entity, FileNames = new[] { "File 1" } }, entityToken: ada.EntityToken)).AssertOk();
        // Deleting File 1 has freed a place; without that, Big would be refused for the count and
        // its size never tested.
        var initiate = await Backend.Post("/File/InitiateFileUploads", new { Entity = ada.Entity, FileNames = new[] { "Big" } }, entityToken: ada.EntityToken);
        string url = initiate.Data.GetProperty("UploadDetails")[0].GetProperty("UploadUrl").GetString()!;
        // 65,537 bytes, one more than the 65,536 the fixture allows. Initiating states no size, so
        // the limit shows only when the bytes arrive.
        using var put = await Backend.Http.PutAsync(url, new ByteArrayContent(new byte[64 * 1024 + 1]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, put.StatusCode);
    }

    [SkippableFact]
    public async Task UploadsStartedAtOnceNeverPassTheSaveLimit()
    {
        var ada = await Backend.Register("ada@example.org");
        // Twelve uploads compete for five places, and none is finalised. Pending uploads must
        // therefore count towards the limit, and counting and recording must not be separable, or
        // two requests could both take the last place.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i =>
            Backend.Post("/File/InitiateFileUploads", new { Entity = ada.Entity, FileNames = new[] { "Save " + i } }, entityToken: ada.EntityToken)));
        Assert.Equal(5, answers.Count(a => a.Status == HttpStatusCode.OK));
        // The other seven must get the ordinary limit error, not a failure caused by the
        // collision.
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => a.AssertError(1000, "InvalidParams"));
    }

    [SkippableFact]
    public async Task AnotherServerOfTheStoreTakesTheFirstOnesTokensAndAddresses()
    {
        var ada = await Backend.Register("ada@example.org");
        // Shares the options of the first server, and so its store, folder and key, but listens on
        // its own port. It is disposed before the fixture removes the storage.
        await using var other = await Backend.StartAnotherAsync();
        // Changes only the port; the path and the signed query stay as the first server issued
        // them.
        string OnOther(string url) => new UriBuilder(url) { Port = other.Address.Port }.Uri.ToString();

        var initiate = await Backend.Post("/File/InitiateFileUploads", new { Entity = ada.Entity, FileNames = new[] { "Hero" } }, entityToken: ada.EntityToken);
        initiate.AssertOk();
        // The steps alternate: the first server initiates, the other takes the bytes and
        // finalises.
        using var put = await Backend.Http.PutAsync(OnOther(initiate.Data.GetProperty("UploadDetails")[0].GetProperty("UploadUrl").GetString()!), new ByteArrayContent([4, 2]));
        Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        (await Backend.Post("/File/FinalizeFileUploads", new { Entity = ada.Entity, FileNames = new[] { "Hero" } }, entityToken: ada.EntityToken, at: other.Address)).AssertOk();
        // The first server must list a file that the other finalised, and the other must accept
        // the address the first one signed.
        Assert.Equal([4, 2], await Backend.Http.GetByteArrayAsync(OnOther((await Backend.DownloadUrls(ada))["Hero"])));
    }
}
