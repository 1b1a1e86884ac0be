using System.Collections.Concurrent;
using TarrowinStudio.Cloud.Backend;
using TarrowinStudio.Design;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Cloud;

/// <summary>
/// The signed-in player's cloud account: sign-in state, display name, title data, the in-memory
/// copy of the player's cloud files and the serial queue every file transfer runs through.
/// Backend answers are handed back to the main thread and applied at the next frame's call.
/// </summary>
public sealed class PlayfabDataManager : ICloudSession
{
    public const bool ONE_PAGE_BEHAVIOR = true;

    static readonly string[] TitleDataKeys = ["MOTD"];

    readonly IGameBackend backend;
    readonly IErrorReporter reporter;
    readonly ConcurrentQueue<Action> answers = new();
    // Listings asked for and not yet fully applied; each hears of the saves and deletes made meanwhile.
    readonly List<LoadAllFilesAction> listings = new();
    readonly Dictionary<(string Entity, string Name), UnsentCloudSave> unsent = new();

    public PlayfabDataManager(IGameBackend backend, IClock clock, IErrorReporter reporter)
    {
        this.backend = backend;
        this.reporter = reporter;
        FileAccessQueue = new PlayfabFileAccessQueue(clock, reporter, () => FilesChanged?.Invoke());
    }

    public bool IsLoggedIn { get; private set; }
    public string? UserDisplayName { get; private set; }
    public string? EntityId { get; private set; }
    public string? EntityType { get; private set; }
    public PlayfabFileAccessQueue FileAccessQueue { get; }
    public bool IsAccountInfoLoaded { get; private set; }
    public Dictionary<string, string> TitleData { get; private set; } = new(StringComparer.Ordinal);
    public bool IsTitleDataLoaded { get; private set; }
    public Dictionary<string, string> CachedFileData { get; private set; } = new(StringComparer.Ordinal);

    public bool OnePageBehavior => ONE_PAGE_BEHAVIOR;

    /// <summary>What the cloud list says while the sign-in's listing is under way.</summary>
    public const string ListingNote = "Listing the designs in your cloud…";

    /// <summary>What the cloud list says when the sign-in's listing failed.</summary>
    public const string ListingFailedNote = "The designs in your cloud could not be listed. Sign out and in again to try once more.";

    public string? CloudListNote { get; private set; }

    internal void FilesListed(bool succeeded) => CloudListNote = succeeded ? null : ListingFailedNote;

    internal IGameBackend Backend => backend;

    internal IErrorReporter Reporter => reporter;

    internal void OnFileSaved(EntityKey entity, string fileName, string fileData)
    {
        Settled(entity, fileName, fileData);
        SaveConfirmed?.Invoke(new UnsentCloudSave(entity.Id, entity.Type, fileName, fileData));
        FileSaved?.Invoke(fileName);
    }

    /// <summary>Raised on the main thread when the backend has stored a save whole, with all it is.</summary>
    public event Action<UnsentCloudSave>? SaveConfirmed;

    /// <summary>Saves asked for whose upload the backend has not confirmed (nor refused) yet: what a quit would cut off.</summary>
    public IReadOnlyCollection<UnsentCloudSave> UnsentSaves => unsent.Values;

    // Only the save that is still the newest of its name stops being unsent.
    void Settled(EntityKey entity, string fileName, string fileData)
    {
        if (unsent.TryGetValue((entity.Id, fileName), out var save) && ReferenceEquals(save.Content, fileData)) unsent.Remove((entity.Id, fileName));
    }

    // A failed upload takes its content out of the cache again, unless a later save of the name has replaced it,
    // so the lists show what the cloud holds: the save it would have replaced, or no entry for a new name.
    internal void UploadFailed(EntityKey entity, string fileName, string fileData, string? previousData)
    {
        Settled(entity, fileName, fileData);
        if (!CachedFileData.TryGetValue(fileName, out var cached) || !ReferenceEquals(cached, fileData)) return;
        if (previousData == null) CachedFileData.Remove(fileName);
        else CachedFileData[fileName] = previousData;
    }

    // A delete the backend refused puts the file back in the lists, unless the name has been saved again meanwhile.
    internal void DeleteFailed(string fileName, string? removedData)
    {
        if (removedData != null) CachedFileData.TryAdd(fileName, removedData);
        FileDeleteFailed?.Invoke(fileName);
    }

    /// <summary>Raised on the main thread after a sign-in has been taken over.</summary>
    public event Action? LoggedIn;

    /// <summary>Raised after a sign-out has forgotten the player.</summary>
    public event Action? LoggedOut;

    public event Action? FilesChanged;

    public event Action<string>? FileSaved;

    public event Action<string>? FileDeleteFailed;

    /// <summary>Takes over a sign-in: the player's entity, the reporting user, then the files, account and title data, independently.</summary>
    public void Login(SignInResult result)
    {
        EntityId = result.Entity.Id;
        EntityType = result.Entity.Type;
        reporter.SetUser(EntityId);
        IsLoggedIn = true;
        LoadAllFiles();
        LoadAccountData();
        LoadTitleData();
        LoggedIn?.Invoke();
    }

    public void Logout()
    {
        IsLoggedIn = false;
        UserDisplayName = null;
        IsAccountInfoLoaded = false;
        TitleData = new Dictionary<string, string>(StringComparer.Ordinal);
        IsTitleDataLoaded = false;
        EntityId = null;
        EntityType = null;
        CachedFileData = new Dictionary<string, string>(StringComparer.Ordinal);
        CloudListNote = null;
        reporter.SetUser("LoggedOut");
        ForgetCredentialsWhenIdle();
        LoggedOut?.Invoke();
    }

    public void LoadAccountData() => Call(backend.GetAccountInfo(), result =>
    {
        if (result.Succeeded)
        {
            Log.Info("GetAccountInfo completed.");
            reporter.AddBreadcrumb("GetAccountInfo completed.");
            UserDisplayName = result.Value;
            IsAccountInfoLoaded = true;
        }
        else
        {
            reporter.AddBreadcrumb("GetAccountInfo failed.");
            Log.Error("GetAccountInfo failed.");
            Log.Error(result.Failure.GenerateErrorReport());
            reporter.CaptureMessage(result.Failure.GenerateErrorReport());
        }
    });

    public void LoadTitleData() => Call(backend.GetTitleData(TitleDataKeys), result =>
    {
        if (result.Succeeded)
        {
            Log.Info("GetTitleData completed.");
            reporter.AddBreadcrumb("GetTitleData completed.");
            foreach (var (key, value) in result.Value!) TitleData[key] = value;
            IsTitleDataLoaded = true;
        }
        else
        {
            reporter.AddBreadcrumb("GetTitleData failed.");
            Log.Error("GetTitleData failed.");
            Log.Error(result.Failure.GenerateErrorReport());
            reporter.CaptureMessage(result.Failure.GenerateErrorReport());
        }
    });

    public string? GetTitleDataValue(string key) => TitleData.GetValueOrDefault(key);

    public string? AccountName => IsLoggedIn ? UserDisplayName : null;

    public string? MessageOfTheDay => GetTitleDataValue("MOTD") is { Length: > 0 } motd ? motd : null;

    public void LoadAllFiles()
    {
        reporter.AddBreadcrumb("LoadAllFiles requested");
        CloudListNote = ListingNote;
        var listing = new LoadAllFilesAction(this, CurrentEntity());
        listings.Add(listing);
        FileAccessQueue.Enqueue(listing);
    }

    internal void ListingDone(LoadAllFilesAction listing) => listings.Remove(listing);

    void ChangedLocally(string fileName)
    {
        foreach (var listing in listings) listing.Changed(fileName);
    }

    public IReadOnlyList<string> GetFileNames() => CachedFileData.Keys.ToList();

    IReadOnlyList<string> ICloudSession.GetCloudFiles() => GetFileNames();

    void ICloudSession.UploadFile(string name, string content, Action onFailure) => UploadFile(name, content, _ => onFailure());

    void ICloudSession.DeleteCloudFile(string name, Action? onComplete) => DeleteFile(name, onComplete);

    public string? GetFileData(string fileName) => CachedFileData.GetValueOrDefault(fileName);

    public void AddCachedFile(string filename, string data, DateTime? savedAtUtc = null)
    {
        CachedFileData.Add(filename, data);
        if (savedAtUtc is { } at) savedAt.AddOrUpdate(data, at);
    }

    // When each cached content was saved, by the content itself: a failed upload that puts the
    // earlier content back puts its date back with it.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, object> savedAt = new();

    /// <summary>When the cloud save of that name was saved, as the backend listed it or as this session saved it; none when unknown.</summary>
    public DateTime? SavedAtUtc(string fileName) =>
        CachedFileData.TryGetValue(fileName, out var data) && savedAt.TryGetValue(data, out var at) ? (DateTime)at : null;

    DateTime? ICloudSession.CloudSavedAtUtc(string name) => SavedAtUtc(name);

    public void ClearCachedFiles() => CachedFileData.Clear();

    public void UploadFile(string fileName, string fileData, Action<BackendFailure> OnFailure) =>
        UploadFile(fileName, fileData, OnFailure, abortsSoFar: 0, CachedFileData.GetValueOrDefault(fileName));

    internal void UploadFile(string fileName, string fileData, Action<BackendFailure> onFailure, int abortsSoFar, string? previousData)
    {
        reporter.AddBreadcrumb("UploadFile requested");
        CachedFileData[fileName] = fileData;
        savedAt.AddOrUpdate(fileData, DateTime.UtcNow);
        ChangedLocally(fileName);
        var entity = CurrentEntity();
        unsent[(entity.Id, fileName)] = new UnsentCloudSave(entity.Id, entity.Type, fileName, fileData);
        FileAccessQueue.Enqueue(new UploadFileAction(FileAccessQueue, entity, fileName, fileData, onFailure, this, abortsSoFar, previousData));
    }

    public void DeleteFile(string fileName, Action? OnDeletionComplete)
    {
        reporter.AddBreadcrumb("DeleteFile requested");
        CachedFileData.Remove(fileName, out var removed);
        ChangedLocally(fileName);
        // Open lists drop the name now; the backend's answer may be long in coming.
        FilesChanged?.Invoke();
        FileAccessQueue.Enqueue(new DeleteFileAction(this, CurrentEntity(), fileName, OnDeletionComplete, removed));
    }

    /// <summary>The per-frame call: applies the backend answers that arrived, then drives the queue.</summary>
    public void MaybeDoQueuedFileAction()
    {
        DeliverAnswers();
        FileAccessQueue.MaybeDoFileAction();
        if (!IsLoggedIn && FileAccessQueue.IsIdle && backend.HasSession) backend.ForgetSession();
    }

    /// <summary>Applies every backend answer that has arrived, on the calling (main) thread.</summary>
    public void DeliverAnswers()
    {
        while (answers.TryDequeue(out var answer)) answer();
    }

    /// <summary>Runs <paramref name="onMain"/> on the main thread with the call's result once it arrives.</summary>
    internal void Call<T>(Task<BackendResult<T>> call, Action<BackendResult<T>> onMain) =>
        call.ContinueWith(done => answers.Enqueue(() => onMain(done.IsCompletedSuccessfully
            ? done.Result
            : BackendResult<T>.Fail(BackendFailure.Transport("backend", done.Exception?.GetBaseException().Message ?? "cancelled")))),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    // Queued actions carry their own entity key and still run after a sign-out; the credentials go once they have.
    void ForgetCredentialsWhenIdle()
    {
        if (FileAccessQueue.IsIdle) backend.ForgetSession();
    }

    EntityKey CurrentEntity() => new(EntityId ?? "", EntityType ?? "title_player_account");
}
