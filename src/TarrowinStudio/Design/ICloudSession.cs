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

    /// <summary>Raised when the cloud's list of saves changed, or an action on it finished.</summary>
    event Action? FilesChanged { add { } remove { } }

    /// <summary>Raised with the name of a save once the cloud holds it.</summary>
    event Action<string>? FileSaved { add { } remove { } }

    /// <summary>Raised with the name of a save the cloud refused to delete.</summary>
    event Action<string>? FileDeleteFailed { add { } remove { } }

    /// <summary>Signs out and forgets the sign-in details the sign-in screen remembered.</summary>
    void Logout();

    /// <summary>Starts the next queued cloud file action when the previous one is done or overdue.</summary>
    void MaybeDoQueuedFileAction();

    /// <summary>Whether this build keeps designs in the cloud at all; without it the cloud location says so instead of asking for a sign-in.</summary>
    bool IsAvailable => true;

    /// <summary>What the cloud list says while it does not show the player's saves: still being listed, or not listed after a failure; none once listed.</summary>
    string? CloudListNote => null;

    /// <summary>The signed-in player's name as the account gives it; none while signed out or not yet known.</summary>
    string? AccountName => null;

    /// <summary>The title's message of the day, once the title data is in; none when there is none.</summary>
    string? MessageOfTheDay => null;

    /// <summary>The names of the signed-in player's cloud saves, as the cloud file cache last listed them.</summary>
    IReadOnlyList<string> GetCloudFiles() => Array.Empty<string>();

    /// <summary>Puts a cloud save's content (the Base64 text of its save stream) into the file cache at once and queues its upload; <paramref name="onFailure"/> runs if the upload fails.</summary>
    void UploadFile(string name, string content, Action onFailure) => throw new InvalidOperationException(State.ConfigStateManager.CloudUnavailableMessage);

    /// <summary>The cached content of a cloud save, or none.</summary>
    string? GetFileData(string name) => null;

    /// <summary>When the cloud save of that name was saved; none when it is not known.</summary>
    DateTime? CloudSavedAtUtc(string name) => null;

    /// <summary>Queues the deletion of a cloud save; the completion runs once the backend confirms it.</summary>
    void DeleteCloudFile(string name, Action? onComplete) => throw new InvalidOperationException(State.ConfigStateManager.CloudUnavailableMessage);
}
