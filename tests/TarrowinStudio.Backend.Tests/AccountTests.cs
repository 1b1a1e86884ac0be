/*
 * Checks the account side of the server through raw HTTP: registration, sign-in, title data,
 * throttling, secrecy at rest and refusal of bad bodies. Each test drives the Backend fixture
 * inherited from BackendTest, whose Post, Register and Login return parsed answers that are then
 * held to an exact error code and name. Tests that depend on waiting move the fixture's clock
 * instead of sleeping. Since the server and its data directory are new for each test, a test must
 * register the accounts it needs first.
 */
using System.Net;

namespace TarrowinStudio.Backend.Tests;

/// <summary>Registration, sign-in, account information, title data and recovery mails.</summary>
public sealed class AccountTests : BackendTest
{
    [Fact]
    public async Task ARegisteredPlayerSignsInAndReadsItsAccountAndTheTitleData()
    {
        var registered = await Backend.Register("Ada@Example.org");
        // The address differs from the registered one in case and has a trailing space, so this
        // passes only if the server normalises addresses before looking them up.
        var login = await Backend.Login("ada@example.org ");
        login.AssertOk();
        var account = Account.From(login.Data);
        Assert.Equal(registered.PlayFabId, account.PlayFabId);
        Assert.Equal(registered.EntityId, account.EntityId);
        // The ids stay the same between registration and sign-in, but each of the two hands out a
        // session ticket of its own.
        Assert.NotEqual(registered.SessionTicket, account.SessionTicket);
        Assert.Equal("title_player_account", login.Data.GetProperty("EntityToken").GetProperty("Entity").GetProperty("Type").GetString());

        var info = await Backend.Post("/Client/GetAccountInfo", new { }, ticket: account.SessionTicket);
        info.AssertOk();
        Assert.Equal(account.PlayFabId, info.Data.GetProperty("AccountInfo").GetProperty("PlayFabId").GetString());

        // Written while the server is already running, so the values below can only appear if the
        // file is read after start-up.
        File.WriteAllText(Path.Combine(Backend.DataDirectory, "title-data.json"), """{"MOTD":"hello","Other":"x"}""");
        var titleData = await Backend.Post("/Client/GetTitleData", new { Keys = new[] { "MOTD", "Missing" } }, ticket: account.SessionTicket);
        titleData.AssertOk();
        var data = titleData.Data.GetProperty("Data");
        Assert.Equal("hello", data.GetProperty("MOTD").GetString());
        // A requested key that does not exist is left out of the answer instead of failing the
        // call, and a key that exists but was not requested is not returned either.
        Assert.False(data.TryGetProperty("Missing", out _));
        Assert.False(data.TryGetProperty("Other", out _));
    }

    /// <summary>
    /// Each row holds a label, the request body, the expected error code and the expected error
    /// name. Apart from the fault under test, a body is meant to be acceptable, so that the code
    /// can only come from that fault. A missing password and one of the wrong JSON type both give
    /// 1000, while a string that is too short gives 1008.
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

    [Theory]
    [MemberData(nameof(RefusedRegistrations))]
    public async Task ABadRegistrationIsRefusedWithTheBackendsError(string situation, object body, int code, string error)
    {
        // Runs before every row, though only the "taken address" row depends on it.
        await Backend.Register("taken@example.org");
        var answer = await Backend.Post("/Client/RegisterPlayFabUser", body);
        answer.AssertError(code, error);
        // The label only tells the rows apart in the test output; this assertion is its one use in
        // the body.
        Assert.NotNull(situation);
    }

    [Fact]
    public async Task UnknownAccountsAndWrongPasswordsGetTheirOwnErrors()
    {
        await Backend.Register("ada@example.org");
        (await Backend.Login("nobody@example.org")).AssertError(1001, "AccountNotFound");
        (await Backend.Login("ada@example.org", "wrong password")).AssertError(1142, "InvalidEmailOrPassword");
        (await Backend.Post("/Client/SendAccountRecoveryEmail", new { TitleId = "local", Email = "nobody@example.org" })).AssertError(1001, "AccountNotFound");
        (await Backend.Post("/Client/SendAccountRecoveryEmail", new { TitleId = "local", Email = "ada@example.org" })).AssertOk();
    }

    [Fact]
    public async Task RepeatedWrongPasswordsAreSlowedDownEvenForTheRightOne()
    {
        await Backend.Register("ada@example.org");
        // Five wrong passwords are answered as plain mistakes; the sixth try is the first to be
        // held back, even with the right password.
        for (int i = 0; i < 5; i++) (await Backend.Login("ada@example.org", "guess " + i)).AssertError(1142, "InvalidEmailOrPassword");
        // The first try past the free ones waits one second, each further wrong one twice as long.
        (await Backend.Login("ada@example.org")).AssertError(1130, "APIRequestLimitExceeded");
        // The one-second wait is over after 1.5 s, so the next guess is really checked and fails
        // with 1142. That failure starts a wait of two seconds.
        Backend.Time.Advance(TimeSpan.FromSeconds(1.5));
        (await Backend.Login("ada@example.org", "guess again")).AssertError(1142, "InvalidEmailOrPassword");
        // Only 1.5 of the 2 seconds have passed, so the right password is still turned away.
        Backend.Time.Advance(TimeSpan.FromSeconds(1.5));
        (await Backend.Login("ada@example.org")).AssertError(1130, "APIRequestLimitExceeded");
        // Now 2.5 s have passed since the last checked guess and the sign-in works. The refused
        // try in between therefore neither restarted nor doubled the wait.
        Backend.Time.Advance(TimeSpan.FromSeconds(1));
        (await Backend.Login("ada@example.org")).AssertOk();
        // A success clears the count.
        (await Backend.Login("ada@example.org", "one slip")).AssertError(1142, "InvalidEmailOrPassword");
        (await Backend.Login("ada@example.org")).AssertOk();
    }

    [Fact]
    public async Task TheDatabaseAndTheLogHoldNoPasswordTokenOrAddress()
    {
        var account = await Backend.Register("ada@example.org", "a very distinctive secret");
        // Puts a file name and an upload URL through the server, so that the log check below has
        // file requests to look at as well as sign-ins.
        await Backend.Upload(account, "Hero", [1, 2, 3]);
        await Backend.Login("ada@example.org", "a very distinctive secret");
        // The wildcard also takes in the side files SQLite keeps next to the database, such as a
        // write-ahead log, where recent rows may still be.
        var stored = string.Concat(Directory.GetFiles(Backend.DataDirectory, "backend.db*").Select(ReadShared));
        Assert.DoesNotContain("a very distinctive secret", stored);
        Assert.DoesNotContain(account.SessionTicket, stored);
        Assert.DoesNotContain(account.EntityToken, stored);
        var log = string.Join('\n', Backend.LogLines);
        // Proves that requests are logged at all; with an empty log the absence checks below would
        // pass without meaning anything.
        Assert.Contains("/Client/LoginWithEmailAddress 200", log);
        // The log is held to a stricter rule than the database: the address and the file name must
        // not show up in it either.
        foreach (var secret in new[] { "a very distinctive secret", account.SessionTicket, account.EntityToken, "ada@example.org", "Hero", "signature" })
            Assert.DoesNotContain(secret, log);
    }

    /// <summary>
    /// Reads a file the running server may still have open for writing, which needs the wide
    /// sharing flags. Latin-1 turns every byte into exactly one character, so ASCII text inside the
    /// binary database can be found by a plain substring search.
    /// </summary>
    static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return System.Text.Encoding.Latin1.GetString(copy.ToArray());
    }

    [Fact]
    public async Task MalformedAndOversizedBodiesAreRefused()
    {
        // Post sends ready-made HttpContent as it is, which lets broken JSON reach the server
        // instead of being serialised into a valid string.
        var notJson = await Backend.Post("/Client/LoginWithEmailAddress", new System.Net.Http.StringContent("{not json"));
        notJson.AssertError(1000, "InvalidParams");
        // Valid JSON, but an array where an object is expected; it must end in the same error as
        // text that does not parse.
        var notObject = await Backend.Post("/Client/LoginWithEmailAddress", new System.Net.Http.StringContent("[1,2]"));
        notObject.AssertError(1000, "InvalidParams");
        var huge = await Backend.Post("/Client/LoginWithEmailAddress", new { TitleId = "local", Email = new string('a', 70_000), Password = "x" });
        // The status is 413, yet the body is still the usual JSON envelope, so AssertError can
        // read it and also checks that its code repeats 413.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.Status);
        huge.AssertError(1000, "InvalidParams");
    }
}
