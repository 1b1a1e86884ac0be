/*
 * Drives the sign-in screen through its fields and buttons against a scripted backend, without a
 * network. A click records a call in the backend; the test then supplies the outcome with Answer,
 * and it takes effect only when DeliverAnswers runs on the cloud manager. The tests check the
 * status text, whether the canvas is still active, the login state and what was put into the
 * settings. Backend, settings, cloud manager and canvas are fields, and xUnit builds a new
 * instance for each test case, so nothing carries over.
 */
using TarrowinStudio.Cloud;
using TarrowinStudio.Cloud.Backend;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Cloud;
using TarrowinStudio.Views.Account;

namespace TarrowinStudio.Tests.Views.Account;

/// <summary>The sign-in screen: its flows, its messages, and what "remember me" keeps.</summary>
public sealed class SignInScreenTests
{
    /// <summary>
    /// Starting without a session keeps the manager logged out until a test answers a call.
    /// </summary>
    readonly ScriptedBackend backend = new() { HasSession = false };
    readonly KeyValueSettings settings = new();
    readonly PlayfabDataManager cloud;
    readonly Node canvas = new("LoginCanvas");

    public SignInScreenTests()
    {
        cloud = new PlayfabDataManager(backend, new SteppedClock(), new InMemoryErrorReporter());
    }

    /// <summary>
    /// The screen is built on the canvas first and the canvas activated afterwards, so the screen
    /// is in place when it is shown.
    /// </summary>
    SignInScreen Open()
    {
        var screen = new SignInScreen(canvas, cloud, settings);
        canvas.SetActive(true);
        return screen;
    }

    static readonly SignInResult Ada = new("P1", new EntityKey("E1", "title_player_account"), false);

    [Fact]
    public void ASuccessfulSignInHandsTheResultOverClosesTheScreenAndKeepsOnlyTheAddress()
    {
        var screen = Open();
        bool loggedIn = false;
        cloud.LoggedIn += () => loggedIn = true;
        // The spaces around the address are deliberate: the stored value checked further down has
        // none, so the screen must trim it.
        screen.Email.Text = " ada@example.org ";
        screen.Password.Text = "secret password";
        screen.Remember.IsOn = true;
        screen.SignInButton.Click();
        // The button stays disabled while the call is open, which prevents a second sign-in from
        // being started by another click.
        Assert.False(screen.SignInButton.Interactable);
        Assert.Equal("Signing in…", screen.Status);

        backend.Answer("Login", Ada);
        // Answering only queues the result. The login event must wait for DeliverAnswers, so a
        // handler never runs from inside the backend's answer.
        Assert.False(loggedIn);
        cloud.DeliverAnswers();
        Assert.True(loggedIn && cloud.IsLoggedIn);
        Assert.False(canvas.ActiveSelf);
        Assert.Equal("", screen.Password.Text);
        Assert.Equal("ada@example.org", settings.GetString(RememberedSignIn.EmailKey));
        // Looks through the values under all keys, so the password would be found even if it were
        // saved under an unexpected name.
        Assert.DoesNotContain(settings.Keys, k => settings.GetString(k).Contains("secret", StringComparison.Ordinal));

        // The next time the screen opens, the address is filled in; signing out forgets it.
        Assert.Equal("ada@example.org", new SignInScreen(new Node("Again"), cloud, settings).Email.Text);
        RememberedSignIn.Forget(settings);
        Assert.Equal("", new SignInScreen(new Node("Third"), cloud, settings).Email.Text);
    }

    /// <summary>
    /// Code 0 is this test's own mark for a transport failure with no service code; the other rows
    /// are sent as service errors with that number.
    /// </summary>
    [Theory]
    [InlineData(1142, "The e-mail address or the password is wrong.")]
    [InlineData(1001, "No account has that e-mail address. Register to create one.")]
    [InlineData(1006, "That e-mail address has an account already. Sign in instead.")]
    [InlineData(0, "The cloud service cannot be reached. Your designs are still saved on this computer.")]
    public void AFailedSignInSaysWhyAndKeepsTheScreenOpen(int code, string message)
    {
        var screen = Open();
        screen.Email.Text = "ada@example.org";
        screen.Password.Text = "wrong";
        // The failures arrive through Register, so the texts do not depend on the sign-in call
        // having been made.
        screen.RegisterButton.Click();
        backend.Answer("Register", code == 0 ? BackendFailure.Transport("x", "down") : ScriptedBackend.Error(code));
        cloud.DeliverAnswers();
        Assert.Equal(message, screen.Status);
        Assert.True(canvas.ActiveSelf);
        // The buttons must come back after a failure, or the user could not try again without
        // closing the screen.
        Assert.True(screen.SignInButton.Interactable);
        Assert.False(cloud.IsLoggedIn);
    }

    [Fact]
    public void EmptyFieldsAreCaughtBeforeAnyCall()
    {
        var screen = Open();
        screen.SignInButton.Click();
        Assert.Equal("Enter your e-mail address and password.", screen.Status);
        // Recovery needs only the address, so it has its own message and does not ask for a
        // password.
        screen.RecoverButton.Click();
        Assert.Equal("Enter the e-mail address of your account first.", screen.Status);
        Assert.Empty(backend.Calls);
        screen.Email.Text = "ada@example.org";
        screen.RecoverButton.Click();
        // The call must be answered and delivered before the next click, so that the second
        // recovery starts with none pending.
        backend.Answer("Recovery", true);
        cloud.DeliverAnswers();
        Assert.Equal("A mail to reset your password is on its way.", screen.Status);
        // Our own backend sends no mail: the screen says how to get a code instead.
        screen.RecoverButton.Click();
        backend.Answer("Recovery", new BackendFailure("SendAccountRecoveryEmail", 503, "ServiceUnavailable", 1123, "This server sends no mail"));
        cloud.DeliverAnswers();
        Assert.Equal(SignInScreen.NoRecoveryMail, screen.Status);
        // A password is typed only so that its clearing on cancel can be seen.
        screen.Password.Text = "typed";
        screen.CancelButton.Click();
        Assert.False(canvas.ActiveSelf);
        Assert.Equal("", screen.Password.Text);
    }

    [Fact]
    public void LeavingThePasswordFieldForRegisterRegistersInsteadOfSigningIn()
    {
        var screen = Open();
        screen.Email.Text = "ada@example.org";
        screen.Password.Text = "secret password";
        // A click on Register first takes the keyboard from the password field.
        screen.Password.EndEditing();
        screen.RegisterButton.Click();
        // The exact list matters: if losing the focus counted as submitting, a Login would stand
        // before the Register.
        Assert.Equal(["Register"], backend.Calls.Select(c => c.Name));
    }

    [Fact]
    public void EnterInTheAddressMovesToThePasswordAndEnterThereSignsIn()
    {
        var screen = Open();
        screen.Email.Text = "ada@example.org";
        screen.Email.Submit();
        Assert.True(screen.Password.FocusRequested);
        // Enter in the address may only move the focus; a call at this point would go out with an
        // empty password.
        Assert.Empty(backend.Calls);
        screen.Password.Text = "secret password";
        screen.Password.Submit();
        Assert.Equal(["Login"], backend.Calls.Select(c => c.Name));
    }

    /// <summary>
    /// The rows cover a missing @, an empty part on either side of it, a domain without a dot, two
    /// @ signs, a space, and a domain ending in a dot.
    /// </summary>
    [Theory]
    [InlineData("ada")]
    [InlineData("ada@")]
    [InlineData("@example.org")]
    [InlineData("ada@example")]
    [InlineData("ada@@example.org")]
    [InlineData("ada lovelace@example.org")]
    [InlineData("ada@example.")]
    public void AnAddressOfTheWrongShapeIsRefusedBeforeAnyCall(string address)
    {
        var screen = Open();
        screen.Email.Text = address;
        screen.Password.Text = "secret password";
        screen.SignInButton.Click();
        Assert.Equal("That is not a valid e-mail address.", screen.Status);
        screen.RegisterButton.Click();
        // Recovery checks the shape as well, although it ignores the password. The empty call list
        // at the end covers the three buttons together.
        screen.RecoverButton.Click();
        Assert.Equal("That is not a valid e-mail address.", screen.Status);
        Assert.Empty(backend.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CancellingOrEscapeWhileSigningInAbandonsTheSignIn(bool escape)
    {
        var screen = Open();
        screen.Email.Text = "ada@example.org";
        screen.Password.Text = "secret password";
        screen.SignInButton.Click();
        // Dismissing the modal panel stands for Escape, so the canvas must carry a ModalPanel once
        // the screen is built. Both ways out have to give the same result.
        if (escape) canvas.GetComponent<ModalPanel>()!.Dismiss();
        else screen.CancelButton.Click();
        Assert.False(canvas.ActiveSelf);
        Assert.Equal("", screen.Password.Text);

        // The answer comes after the user has left. It must be dropped, or the user would end up
        // signed in after cancelling.
        backend.Answer("Login", Ada);
        cloud.DeliverAnswers();
        Assert.False(cloud.IsLoggedIn);
        Assert.False(canvas.ActiveSelf);

        // Opened again, the screen is ready for a new try.
        canvas.SetActive(true);
        // The abandoned call had disabled the button and set the status, so both have to be reset
        // by the time the screen is shown again.
        Assert.True(screen.SignInButton.Interactable);
        Assert.Equal("", screen.Status);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterSigningOutTheScreenNoLongerShowsTheAddress(bool rememberIt)
    {
        var screen = Open();
        screen.Email.Text = "ada@example.org";
        screen.Password.Text = "secret password";
        screen.Remember.IsOn = rememberIt;
        screen.SignInButton.Click();
        backend.Answer("Login", Ada);
        cloud.DeliverAnswers();
        // The address outlives the sign-in only if the box was ticked; otherwise the field is
        // already empty here.
        Assert.Equal(rememberIt ? "ada@example.org" : "", screen.Email.Text);

        cloud.Logout();
        // The same screen object is shown again, so its fields must be cleared too; forgetting the
        // stored address alone would leave the old text visible.
        canvas.SetActive(true);
        Assert.Equal("", screen.Email.Text);
        Assert.False(screen.Remember.IsOn);
    }
}
