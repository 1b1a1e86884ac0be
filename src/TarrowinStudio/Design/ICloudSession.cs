namespace TarrowinStudio.Design;

/// <summary>
/// The signed-in player's cloud account as the design manager sees it: sign-in state, the
/// sign-in event, sign-out and the per-frame drive of the cloud file queue.
/// </summary>
public interface ICloudSession
{
    bool IsLoggedIn { get; }

    /// <summary>When on, signing in and out happens on the editor screen instead of a separate scene.</summary>
    bool OnePageBehavior { get; }

    /// <summary>Raised on the main thread when a sign-in succeeds.</summary>
    event Action? LoggedIn;

    /// <summary>Signs out and forgets the sign-in details the sign-in screen remembered.</summary>
    void Logout();

    /// <summary>Starts the next queued cloud file action when the previous one is done or overdue.</summary>
    void MaybeDoQueuedFileAction();
}
