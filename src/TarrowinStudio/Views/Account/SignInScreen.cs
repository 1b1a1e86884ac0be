using System.Numerics;
using TarrowinStudio.Cloud;
using TarrowinStudio.Cloud.Backend;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.Settings;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Account;

/// <summary>
/// The sign-in screen over the editor: sign in with e-mail address and password, register,
/// ask for a password-recovery mail, or cancel. "Remember me" keeps the e-mail address only.
/// </summary>
public sealed class SignInScreen
{
    readonly Node canvas;
    readonly PlayfabDataManager cloud;
    readonly KeyValueSettings settings;
    readonly TextInput email, password;
    readonly Toggle remember;
    readonly Button signIn, register, recover, cancel;
    readonly TextLabel status;

    // Bumped when the screen is put away, so the answer of an abandoned call is dropped.
    int attempt;

    public SignInScreen(Node canvas, PlayfabDataManager cloud, KeyValueSettings settings)
    {
        this.canvas = canvas;
        this.cloud = cloud;
        this.settings = settings;
        // A panel already on the canvas is reused with the title it has; the title here applies to
        // a new one.
        var panel = canvas.GetComponent<ModalPanel>() ?? canvas.AddComponent(new ModalPanel { Title = "Cloud account" });
        panel.Dismissed.AddListener(Close);
        canvas.AddComponent(new LayoutGroup { Kind = LayoutKind.Column, Spacing = 6f });
        Label("Intro", "Sign in to keep designs in your cloud account.");
        email = Field("Email", "E-mail address");
        password = Field("Password", "Password");
        password.IsPassword = true;
        var rememberNode = canvas.CreateChild("Remember");
        remember = rememberNode.AddComponent<Toggle>();
        rememberNode.CreateChild("Label").AddComponent<TextLabel>().Text = "Remember my e-mail address";
        var row = canvas.CreateChild("Buttons");
        row.AddComponent(new LayoutGroup { Kind = LayoutKind.Row, Spacing = 6f });
        signIn = AddButton(row, "SignIn", "Sign in", SignIn);
        register = AddButton(row, "Register", "Register", Register);
        recover = AddButton(row, "Recover", "Forgot password?", Recover);
        cancel = AddButton(row, "Cancel", "Cancel", Close);
        status = Label("Status", "");
        // Enter moves on from the address and signs in from the password; leaving a field by a click or Tab does neither.
        email.Submitted.AddListener(_ => password.FocusRequested = true);
        // Enter bypasses the button, so it has to check the button's state itself; otherwise it
        // could start a second call while one is under way.
        password.Submitted.AddListener(_ => { if (signIn.Interactable) SignIn(); });

        var remembered = RememberedSignIn.Email(settings);
        // A null address means none is remembered: the toggle starts off and the field empty. Both
        // are set without notifying, so filling in the form does not count as user input.
        remember.SetIsOnWithoutNotify(remembered != null);
        email.SetTextWithoutNotify(remembered ?? "");
        // Signing out forgets the address, on this screen as in the settings.
        cloud.LoggedOut += () =>
        {
            remember.SetIsOnWithoutNotify(false);
            email.SetTextWithoutNotify("");
        };
    }

    public Node Canvas => canvas;
    public string Status => status.Text;
    public TextInput Email => email;
    public TextInput Password => password;
    public Toggle Remember => remember;
    public Button SignInButton => signIn;
    public Button RegisterButton => register;
    public Button RecoverButton => recover;
    public Button CancelButton => cancel;

    /// <summary>
    /// The address is trimmed but the password goes out exactly as typed, since blanks may belong
    /// to it.
    /// </summary>
    void SignIn()
    {
        if (!HasCredentials()) return;
        Busy("Signing in…");
        // Current runs here, before any answer can arrive, and so captures the attempt this call
        // belongs to.
        cloud.Call(cloud.Backend.LoginWithEmailAddress(email.Text.Trim(), password.Text), Current<SignInResult>(OnSignedIn));
    }

    void Register()
    {
        if (!HasCredentials()) return;
        Busy("Creating the account…");
        cloud.Call(cloud.Backend.RegisterPlayFabUser(email.Text.Trim(), password.Text, null), Current<SignInResult>(OnSignedIn));
    }

    void Recover()
    {
        if (email.Text.Trim().Length == 0)
        {
            status.Text = "Enter the e-mail address of your account first.";
            return;
        }
        if (!HasAddressShape()) return;
        Busy("Asking for a recovery mail…");
        cloud.Call(cloud.Backend.SendAccountRecoveryEmail(email.Text.Trim()), Current<bool>(result =>
        {
            Idle(result.Succeeded ? "A mail to reset your password is on its way."
                : result.Failure.ErrorCode == NoMailCode ? NoRecoveryMail : Explain(result.Failure));
        }));
    }

    /// <summary>
    /// Ends both signing in and registering. On failure the screen stays open with the fields as
    /// they were, so the user can correct and retry.
    /// </summary>
    void OnSignedIn(BackendResult<SignInResult> result)
    {
        if (!result.Succeeded)
        {
            Idle(Explain(result.Failure));
            return;
        }
        // Has to read the address before the field is cleared further down.
        if (remember.IsOn) RememberedSignIn.Keep(settings, email.Text.Trim());
        else RememberedSignIn.Forget(settings);
        SaveSettings();
        // An address not to be remembered is not left in the field for the next person either.
        if (!remember.IsOn) email.SetTextWithoutNotify("");
        password.SetTextWithoutNotify("");
        Idle("");
        canvas.SetActive(false);
        // Comes last, so whatever the login sets off finds the password cleared and the screen
        // idle and hidden.
        cloud.Login(result.Value!);
    }

    // A settings file that cannot be written only costs the remembered address, never the sign-in.
    void SaveSettings()
    {
        // Settings without a file live in memory only, so there is nothing to write.
        if (settings.FilePath == null) return;
        try { settings.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The remembered sign-in could not be stored", e);
        }
    }

    // Cancel and Escape abandon a call still under way: its answer no longer signs in.
    void Close()
    {
        // The backend call itself is not cancelled, only its answer ignored. That answer will
        // therefore not reach Idle, which is why the buttons are unlocked here for the next time
        // the screen is shown.
        attempt++;
        password.SetTextWithoutNotify("");
        Idle("");
        canvas.SetActive(false);
    }

    /// <summary>
    /// A call started at attempt 0 keeps 0; closing the screen makes it 1, so the late answer is
    /// dropped, while a call started after that keeps 1 and is heard.
    /// </summary>
    Action<BackendResult<T>> Current<T>(Action<BackendResult<T>> onAnswer)
    {
        int mine = attempt;
        return result => { if (mine == attempt) onAnswer(result); };
    }

    /// <summary>
    /// A password of blanks counts as entered. Missing input is reported before the shape of the
    /// address, so an empty field does not get the message about an invalid one.
    /// </summary>
    bool HasCredentials()
    {
        if (email.Text.Trim().Length == 0 || password.Text.Length == 0)
        {
            status.Text = "Enter your e-mail address and password.";
            return false;
        }
        return HasAddressShape();
    }

    bool HasAddressShape()
    {
        if (LooksLikeEmailAddress(email.Text.Trim())) return true;
        status.Text = "That is not a valid e-mail address.";
        return false;
    }

    // Only the shape (name@domain.tld) is checked here; the backend has the last word.
    static bool LooksLikeEmailAddress(string text)
    {
        int at = text.IndexOf('@', StringComparison.Ordinal);
        // Refuses a text with no @ or nothing before it, with a second @, with white space, or
        // longer than the field's own limit of 254.
        if (at <= 0 || at != text.LastIndexOf('@') || text.Length > 254 || text.Any(char.IsWhiteSpace)) return false;
        string domain = text[(at + 1)..];
        int dot = domain.LastIndexOf('.');
        return dot > 0 && dot < domain.Length - 1 && !domain.Contains("..", StringComparison.Ordinal);
    }

    /// <summary>
    /// Cancel and the fields stay usable, so a slow call can be abandoned. Each Busy needs a later
    /// Idle, or the three buttons stay locked.
    /// </summary>
    void Busy(string text)
    {
        status.Text = text;
        signIn.Interactable = register.Interactable = recover.Interactable = false;
    }

    void Idle(string text)
    {
        status.Text = text;
        signIn.Interactable = register.Interactable = recover.Interactable = true;
    }

    // Our own backend sends no mail; its operator hands out one-time codes instead.
    const int NoMailCode = 1123;

    /// <summary>What "Forgot password?" says on a backend that sends no mail.</summary>
    public const string NoRecoveryMail =
        "This cloud sends no mail. Ask whoever runs it for a one-time code (tarrowin backend --reset-password EMAIL) and type it as your password.";

    /// <summary>What a failed call means for the user.</summary>
    public static string Explain(BackendFailure failure) => failure.ErrorCode switch
    {
        0 => "The cloud service cannot be reached. Your designs are still saved on this computer.",
        1001 => "No account has that e-mail address. Register to create one.",
        1003 or 1142 => "The e-mail address or the password is wrong.",
        1005 => "That is not a valid e-mail address.",
        1006 => "That e-mail address has an account already. Sign in instead.",
        1008 => "Choose a password of 6 to 100 characters.",
        1130 => "Too many tries. " + failure.ErrorMessage + ".",
        _ => "The cloud service refused: " + failure.ErrorMessage + ".",
    };

    TextLabel Label(string name, string text)
    {
        var label = canvas.CreateChild(name).AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    TextInput Field(string name, string placeholder)
    {
        var input = canvas.CreateChild(name).AddComponent<TextInput>();
        input.Placeholder = placeholder;
        // Matches the length limit in LooksLikeEmailAddress and applies to the password field as
        // well.
        input.CharacterLimit = 254;
        input.PreferredSize = new Vector2(320f, 0f);
        return input;
    }

    /// <summary>
    /// Takes its parent as an argument, unlike Label and Field, because the buttons go into their
    /// own row and not directly onto the canvas.
    /// </summary>
    static Button AddButton(Node parent, string name, string label, Action onClick)
    {
        var node = parent.CreateChild(name);
        var button = node.AddComponent<Button>();
        node.CreateChild("Label").AddComponent<TextLabel>().Text = label;
        button.Clicked.AddListener(onClick);
        return button;
    }
}
