/*
 * Checks sign-up, sign-in, sessions, throttling and account recovery by posting requests to a
 * backend fixture and comparing status, error code and error name. The class is abstract and takes
 * its store through the constructor, so a derived class decides which store the same tests run on.
 * Most tests begin by registering a player, then sign in or call on with the ticket or entity
 * token that came back. Time limits are tested by moving the fixture's clock, so the order of
 * requests and clock steps is part of what is tested. Tests that need other limits or a faster
 * cleanup start a second fixture with changed options.
 */
using System.Net;

namespace TarrowinStudio.Backend.Tests;

/// <summary>Registration, sign-in, account information, title data and recovery mails.</summary>
public abstract class AccountTests(TestStore store) : BackendTest(store)
{
    [SkippableFact]
    public async Task ARegisteredPlayerSignsInAndReadsItsAccountAndTheTitleData()
    {
        var registered = await Backend.Register("Ada@Example.org");
        // The address was registered with capitals and comes back in lower case with a trailing
        // blank, so this passes only if case and outer blanks don't count.
        var login = await Backend.Login("ada@example.org ");
        login.AssertOk();
        var account = Account.From(login.Data);
        Assert.Equal(registered.PlayFabId, account.PlayFabId);
        Assert.Equal(registered.EntityId, account.EntityId);
        // A sign-in hands out a ticket of its own and does not repeat the one from registration.
        Assert.NotEqual(registered.SessionTicket, account.SessionTicket);
        Assert.Equal("title_player_account", login.Data.GetProperty("EntityToken").GetProperty("Entity").GetProperty("Type").GetString());

        var info = await Backend.Post("/Client/GetAccountInfo", new { }, ticket: account.SessionTicket);
        info.AssertOk();
        Assert.Equal(account.PlayFabId, info.Data.GetProperty("AccountInfo").GetProperty("PlayFabId").GetString());

        // Written once the backend is already answering requests, so title data must not be fixed
        // at start-up. The file holds MOTD and Other while the call asks for MOTD and Missing:
        // only MOTD may come back, since Missing has no value and Other was not asked for.
        File.WriteAllText(Path.Combine(Backend.DataDirectory, "title-data.json"), """{"MOTD":"hello","Other":"x"}""");
        var titleData = await Backend.Post("/Client/GetTitleData", new { Keys = new[] { "MOTD", "Missing" } }, ticket: account.SessionTicket);
        titleData.AssertOk();
        var data = titleData.Data.GetProperty("Data");
        Assert.Equal("hello", data.GetProperty("MOTD").GetString());
        Assert.False(data.TryGetProperty("Missing", out _));
        Assert.False(data.TryGetProperty("Other", out _));
    }

    /// <summary>
    /// A row is a label, a body and the expected code and name. Each body has one thing wrong, so
    /// the code can only come from that. A password that is absent or a number is a malformed
    /// request (1000), while a string that is too short is a refused password (1008).
    /// </summary>
    public static TheoryData<string, object, int, string> RefusedRegistrations => new()
    {
        { "taken address", new { TitleId = "local", Email = "taken@example.org", Password = "another one" }, 1006, "EmailAddressNotAvailable" },
        { "not an address", new { TitleId = "local", Email = "not-an-address", Password = "long enough" }, 1005, "InvalidEmailAddress" },
        { "short password", new { TitleId = "local", Email = "new@example.org", Password = "abc" }, 1008, "InvalidPassword" },
        { "other title", new { TitleId = "elsewhere", Email = "new@example.org", Password = "long enough" }, 1004, "InvalidTitleId" },
        { "no password", new { TitleId = "local", Email = "new@example.org" }, 1000, "InvalidParams" },
        { "password not a string", new { TitleId = "local", Email = "new@example.org", Password = 12345678 }, 1000, "InvalidParams" },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusedRegistrations))]
    public async Task ABadRegistrationIsRefusedWithTheBackendsError(string situation, object body, int code, string error)
    {
        // Only the "taken address" row needs this account; for the other rows it changes nothing.
        await Backend.Register("taken@example.org");
        var answer = await Backend.Post("/Client/RegisterPlayFabUser", body);
        answer.AssertError(code, error);
        // The label is there to tell the rows apart in the test output; this line merely keeps the
        // parameter in use.
        Assert.NotNull(situation);
    }

    [SkippableFact]
    public async Task AnUnknownAddressAndAWrongPasswordGetTheSameAnswer()
    {
        await Backend.Register("ada@example.org");
        var unknown = await Backend.Login("nobody@example.org");
        var wrong = await Backend.Login("ada@example.org", "wrong password");
        unknown.AssertError(1142, "InvalidEmailOrPassword");
        Assert.Equal(wrong.Status, unknown.Status);
        // Comparing the whole envelope, message included, makes any difference fail that would
        // tell a caller whether an address is registered.
        Assert.Equal(wrong.Envelope.ToString(), unknown.Envelope.ToString());

        // Our server sends no mail and says so for every address alike.
        var recoverUnknown = await Backend.Post("/Client/SendAccountRecoveryEmail", new { TitleId = "local", Email = "nobody@example.org" });
        var recoverKnown = await Backend.Post("/Client/SendAccountRecoveryEmail", new { TitleId = "local", Email = "ada@example.org" });
        recoverKnown.AssertError(1123, "ServiceUnavailable");
        Assert.Equal(recoverKnown.Envelope.ToString(), recoverUnknown.Envelope.ToString());
        Assert.Contains("--reset-password", recoverKnown.Envelope.GetProperty("errorMessage").GetString());
    }

    [SkippableFact]
    public async Task AnOperatorsOneTimeCodeSignsInOnceWithinTheHour()
    {
        await Backend.Register("ada@example.org");
        Assert.Null(await BackendServer.IssueResetCodeAsync(Backend.Options, "nobody@example.org"));
        // The code is found under the same loose spelling of the address as a sign-in, and is then
        // sent in place of the password. It works once, and the player's own password stays valid
        // beside it.
        string code = (await BackendServer.IssueResetCodeAsync(Backend.Options, " Ada@Example.org"))!;
        (await Backend.Login("ada@example.org", code)).AssertOk();
        (await Backend.Login("ada@example.org", code)).AssertError(1142, "InvalidEmailOrPassword");
        (await Backend.Login("ada@example.org")).AssertOk();

        // A newer code replaces the older one, and no code outlives its hour.
        string older = (await BackendServer.IssueResetCodeAsync(Backend.Options, "ada@example.org"))!;
        // Gives the two codes different issue times, so which one is newer is not in doubt.
        Backend.Time.Advance(TimeSpan.FromSeconds(1));
        string newer = (await BackendServer.IssueResetCodeAsync(Backend.Options, "ada@example.org"))!;
        (await Backend.Login("ada@example.org", older)).AssertError(1142, "InvalidEmailOrPassword");
        // The newer code has not been used yet, so only its age can be the reason for the refusal
        // that follows.
        Backend.Time.Advance(TimeSpan.FromMinutes(61));
        (await Backend.Login("ada@example.org", newer)).AssertError(1142, "InvalidEmailOrPassword");
    }

    [SkippableFact]
    public async Task FortyWrongPasswordsAtOnceCheckOnlyTheFreeOnes()
    {
        await Backend.Register("ada@example.org");
        // The guesses are in flight together, so the limit holds only if a try is counted before
        // the next one is let through. Counting after the password check would let more than five
        // of the 40 reach it.
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Backend.Login("ada@example.org", "guess " + i)));
        Assert.Equal(5, answers.Count(a => a.Status == HttpStatusCode.BadRequest && a.ErrorCode == 1142));
        // The other 35 must be turned away by the limit and not by some other error.
        Assert.All(answers.Where(a => a.ErrorCode != 1142), a => a.AssertError(1130, "APIRequestLimitExceeded"));
    }

    [SkippableFact]
    public async Task TheOwnerSignsInFromAnotherAddressDuringAStrangersBurst()
    {
        await Backend.Register("ada@example.org");
        using var stranger = BackendFixture.From(IPAddress.Parse("127.0.0.2"));
        // Not awaited here, so the owner's sign-in runs while the guesses are still arriving. It
        // passes only if wrong tries from one address do not hold back another.
        var burst = Task.WhenAll(Enumerable.Range(0, 40).Select(i => Backend.Login("ada@example.org", "guess " + i, stranger)));
        (await Backend.Login("ada@example.org")).AssertOk();
        // The burst must be over before the next check, which relies on the stranger's free tries
        // being used up, and before the stranger's client is disposed.
        await burst;
        // The stranger's address is held back, even with the right password.
        (await Backend.Login("ada@example.org", via: stranger)).AssertError(1130, "APIRequestLimitExceeded");
        (await Backend.Login("ada@example.org")).AssertOk();
    }

    [SkippableFact]
    public async Task SignInsAndRegistrationsPerClientAreLimited()
    {
        // A separate backend with low limits, so that a few requests are enough to reach them.
        await using var limited = new BackendFixture(Backend.Store, o => o with { SignInsPerMinute = 3, RegistrationsPerMinute = 2 });
        await limited.InitializeAsync();
        // Counts as the first of the two registrations allowed, so the second below still passes
        // and the third is refused.
        await limited.Register("ada@example.org");
        var second = await limited.Post("/Client/RegisterPlayFabUser", new { TitleId = "local", Email = "bob@example.org", Password = "long enough" });
        second.AssertOk();
        var third = await limited.Post("/Client/RegisterPlayFabUser", new { TitleId = "local", Email = "eve@example.org", Password = "long enough" });
        third.AssertError(1130, "APIRequestLimitExceeded");
        // Uses up the three sign-ins. The fourth is refused although its password is right, and
        // the clock is not moved, so the minute cannot run out in between.
        for (int i = 0; i < 3; i++) (await limited.Login("ada@example.org")).AssertOk();
        (await limited.Login("ada@example.org")).AssertError(1130, "APIRequestLimitExceeded");
        // The same account signs in from another address, which shows that this limit belongs to
        // the client and not to the account.
        using var elsewhere = BackendFixture.From(IPAddress.Parse("127.0.0.3"));
        (await limited.Login("ada@example.org", via: elsewhere)).AssertOk();
    }

    [SkippableFact]
    public async Task TheSameAddressRegisteredAtOnceMakesOneAccount()
    {
        // The ten requests race for one address. A backend that first looks the address up and
        // then inserts it in a separate step could accept two, or fail with an error other than
        // 1006.
        var answers = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ =>
            Backend.Post("/Client/RegisterPlayFabUser", new { TitleId = "local", Email = "ada@example.org", Password = "long enough" })));
        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => a.AssertError(1006, "EmailAddressNotAvailable"));
    }

    [SkippableFact]
    public async Task OnlyTheNewestSessionsOfAPlayerStayLive()
    {
        var first = await Backend.Register("ada@example.org");
        Account latest = first;
        // With the registration this makes eleven sessions, and the oldest must be gone. Both its
        // ticket and its entity token stop working, with different errors because they are checked
        // by different calls.
        for (int i = 0; i < 10; i++)
        {
            // Spaces the sessions a second apart, so their order by age is clear.
            Backend.Time.Advance(TimeSpan.FromSeconds(1));
            latest = Account.From((await Backend.Login("ada@example.org")).Data);
        }
        (await Backend.Post("/Client/GetAccountInfo", new { }, ticket: first.SessionTicket)).AssertError(1074, "NotAuthenticated");
        (await Backend.Post("/File/GetFiles", new { Entity = first.Entity }, entityToken: first.EntityToken)).AssertError(1335, "EntityTokenInvalid");
        (await Backend.Post("/Client/GetAccountInfo", new { }, ticket: latest.SessionTicket)).AssertOk();
    }

    [SkippableFact]
    public async Task ExpiredSessionsAreDroppedInTheBackground()
    {
        await using var quick = new BackendFixture(Backend.Store, o => o with { CleanupInterval = TimeSpan.FromMilliseconds(50) });
        await quick.InitializeAsync();
        await quick.Register("ada@example.org");
        quick.Time.Advance(TimeSpan.FromHours(25));
        // Cleanup runs on its own, so the test polls the log in real time, for about five seconds
        // at most (200 times 25 ms). If the line does not appear, the assertion below fails.
        for (int i = 0; i < 200 && !quick.Log().Any(l => l.StartsWith("cleanup dropped", StringComparison.Ordinal)); i++) await Task.Delay(25);
        // The session ticket and the entity token.
        Assert.Contains("cleanup dropped 2 expired rows", quick.Log());
    }

    [SkippableFact]
    public async Task RepeatedWrongPasswordsAreSlowedDownEvenForTheRightOne()
    {
        await Backend.Register("ada@example.org");
        // Uses up the five free tries; the next one is refused even with the right password.
        for (int i = 0; i < 5; i++) (await Backend.Login("ada@example.org", "guess " + i)).AssertError(1142, "InvalidEmailOrPassword");
        // The first try past the free ones waits one second, each further wrong one twice as long.
        (await Backend.Login("ada@example.org")).AssertError(1130, "APIRequestLimitExceeded");
        // 1.5 seconds is past the one-second wait, so the next guess is checked again, found
        // wrong, and doubles the wait to two seconds.
        Backend.Time.Advance(TimeSpan.FromSeconds(1.5));
        (await Backend.Login("ada@example.org", "guess again")).AssertError(1142, "InvalidEmailOrPassword");
        // 1.5 of the two seconds have passed, so even the right password is still held back.
        Backend.Time.Advance(TimeSpan.FromSeconds(1.5));
        (await Backend.Login("ada@example.org")).AssertError(1130, "APIRequestLimitExceeded");
        // Now 2.5 seconds have passed since the last checked guess. The try refused in between
        // must not have restarted the wait, or this sign-in would fail.
        Backend.Time.Advance(TimeSpan.FromSeconds(1));
        (await Backend.Login("ada@example.org")).AssertOk();
        // A success clears the count.
        (await Backend.Login("ada@example.org", "one slip")).AssertError(1142, "InvalidEmailOrPassword");
        (await Backend.Login("ada@example.org")).AssertOk();
    }

    [SkippableFact]
    public async Task TheDatabaseAndTheLogHoldNoPasswordTokenOrAddress()
    {
        var account = await Backend.Register("ada@example.org", "a very distinctive secret");
        await Backend.Upload(account, "Hero", [1, 2, 3]);
        await Backend.Login("ada@example.org", "a very distinctive secret");
        // The pattern also picks up files beside the database whose names begin the same way,
        // where recent writes may still be.
        var stored = string.Concat(Directory.GetFiles(Backend.DataDirectory, "backend.db*").Select(ReadShared));
        Assert.DoesNotContain("a very distinctive secret", stored);
        Assert.DoesNotContain(account.SessionTicket, stored);
        Assert.DoesNotContain(account.EntityToken, stored);
        var log = string.Join('\n', Backend.LogLines);
        // Proves that the log did record the sign-in, so the searches below cannot pass merely
        // because it is empty.
        Assert.Contains("/Client/LoginWithEmailAddress 200", log);
        foreach (var secret in new[] { "a very distinctive secret", account.SessionTicket, account.EntityToken, "ada@example.org", "Hero", "signature" })
            Assert.DoesNotContain(secret, log);
    }

    static string ReadShared(string path)
    {
        // The backend still has these files open, so the reader must allow others to write and
        // delete; a stricter share mode can fail to open them.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        // Latin-1 turns each byte into one character, so binary content decodes without loss and
        // ASCII secrets stay searchable.
        return System.Text.Encoding.Latin1.GetString(copy.ToArray());
    }

    [SkippableFact]
    public async Task MalformedAndOversizedBodiesAreRefused()
    {
        var notJson = await Backend.Post("/Client/LoginWithEmailAddress", new System.Net.Http.StringContent("{not json"));
        notJson.AssertError(1000, "InvalidParams");
        // Valid JSON, but an array where the call expects an object.
        var notObject = await Backend.Post("/Client/LoginWithEmailAddress", new System.Net.Http.StringContent("[1,2]"));
        notObject.AssertError(1000, "InvalidParams");
        // The 70,000 letters take the body over the size limit. The status is then 413, while the
        // error code stays the one for malformed input.
        var huge = await Backend.Post("/Client/LoginWithEmailAddress", new { TitleId = "local", Email = new string('a', 70_000), Password = "x" });
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.Status);
        huge.AssertError(1000, "InvalidParams");
    }

    public static TheoryData<string, byte[]> NotText => new()
    {
        { "a byte that is no UTF-8", [.. "{\"TitleId\":\"local\",\"Email\":\"a"u8, 0xFF, .. "@example.org\",\"Password\":\"x\"}"u8] },
        { "a cut-off sequence", [.. "{\"TitleId\":\"local\",\"Email\":\"a"u8, 0xE2, 0x82, .. "\",\"Password\":\"x\"}"u8] },
        { "an escaped lone surrogate", "{\"TitleId\":\"local\",\"Email\":\"a\\ud800@example.org\",\"Password\":\"x\"}"u8.ToArray() },
    };

    [SkippableTheory]
    [MemberData(nameof(NotText))]
    public async Task ABodyThatIsNotTextIsABadRequest(string situation, byte[] body)
    {
        foreach (var call in new[] { "/Client/LoginWithEmailAddress", "/Client/RegisterPlayFabUser" })
        {
            // Sent as raw bytes, because serializing an object would not produce these broken
            // sequences.
            var answer = await Backend.Post(call, new ByteArrayContent(body));
            Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
            answer.AssertError(1000, "InvalidParams");
        }
        Assert.NotNull(situation);
    }
}
