namespace TarrowinStudio.Design;

/// <summary>
/// What the toolbar's commands can do now, as the design sees it; the shell binds its buttons to
/// it, so the design itself touches no widget.
/// </summary>
public sealed class DesignCommands
{
    bool canUndo, canRedo, canZoomIn = true, canZoomOut = true, signedIn;

    /// <summary>Raised when any of the states changed.</summary>
    public event Action? Changed;

    /// <summary>Raised when the sign-in screen should be shown.</summary>
    public event Action? SignInRequested;

    public bool CanUndo { get => canUndo; set => Set(ref canUndo, value); }

    public bool CanRedo { get => canRedo; set => Set(ref canRedo, value); }

    public bool CanZoomIn { get => canZoomIn; set => Set(ref canZoomIn, value); }

    public bool CanZoomOut { get => canZoomOut; set => Set(ref canZoomOut, value); }

    /// <summary>Whether a cloud account is signed in: the sign-in button shows "sign out" then.</summary>
    public bool IsSignedIn { get => signedIn; set => Set(ref signedIn, value); }

    public void RequestSignIn() => SignInRequested?.Invoke();

    void Set(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Changed?.Invoke();
    }
}
