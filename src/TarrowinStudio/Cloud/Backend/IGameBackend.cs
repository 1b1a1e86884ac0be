namespace TarrowinStudio.Cloud.Backend;

/// <summary>
/// The game backend's calls the designer uses. A sign-in keeps its session ticket and entity
/// token inside the client, which sends them with every later call; callers never see them.
/// Every call completes off the main thread; callers marshal answers back.
/// </summary>
public interface IGameBackend
{
    /// <summary>Whether a sign-in's credentials are held.</summary>
    bool HasSession { get; }

    Task<BackendResult<SignInResult>> LoginWithEmailAddress(string email, string password, CancellationToken cancellation = default);

    Task<BackendResult<SignInResult>> RegisterPlayFabUser(string email, string password, string? displayName, CancellationToken cancellation = default);

    Task<BackendResult<bool>> SendAccountRecoveryEmail(string email, CancellationToken cancellation = default);

    /// <summary>Drops the held credentials.</summary>
    void ForgetSession();

    /// <summary>The account's display name for this title, or none.</summary>
    Task<BackendResult<string?>> GetAccountInfo(CancellationToken cancellation = default);

    Task<BackendResult<IReadOnlyDictionary<string, string>>> GetTitleData(IReadOnlyList<string> keys, CancellationToken cancellation = default);

    /// <summary>The entity's files in the backend's order.</summary>
    Task<BackendResult<IReadOnlyList<RemoteFile>>> GetFiles(EntityKey entity, CancellationToken cancellation = default);

    /// <summary>The upload address of the one file.</summary>
    Task<BackendResult<string>> InitiateFileUploads(EntityKey entity, string fileName, CancellationToken cancellation = default);

    Task<BackendResult<bool>> FinalizeFileUploads(EntityKey entity, string fileName, CancellationToken cancellation = default);

    Task<BackendResult<bool>> AbortFileUploads(EntityKey entity, string fileName, CancellationToken cancellation = default);

    Task<BackendResult<bool>> DeleteFiles(EntityKey entity, string fileName, CancellationToken cancellation = default);

    /// <summary>Plain HTTP GET of a download address.</summary>
    Task<BackendResult<byte[]>> Download(string url, CancellationToken cancellation = default);

    /// <summary>Plain HTTP PUT of the bytes to an upload address.</summary>
    Task<BackendResult<bool>> Upload(string url, byte[] content, CancellationToken cancellation = default);
}
