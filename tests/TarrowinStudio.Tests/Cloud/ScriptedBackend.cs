/*
 * Stands in for the game backend by turning each request into a task that a test completes by
 * hand. The request methods funnel into Wait, which either completes the task at once through
 * AutoAnswer or stores a Pending entry in Calls. Answer later takes the oldest entry of a name and
 * completes its task with a value or a BackendFailure. Tests find a call by the short name given
 * to Wait, such as "Put" for Upload, so those names must match in both places.
 */
using TarrowinStudio.Cloud.Backend;

namespace TarrowinStudio.Tests.Cloud;

/// <summary>A backend whose calls wait until the test answers them, in any order it likes.</summary>
public sealed class ScriptedBackend : IGameBackend
{
    /// <summary>One call waiting for its answer.</summary>
    public sealed record Pending(string Name, string Argument, Action<object> Answer);

    /// <summary>
    /// Holds unanswered calls in the order they were made; calls that AutoAnswer completes do not
    /// enter it.
    /// </summary>
    public readonly List<Pending> Calls = new();

    public bool HasSession { get; set; } = true;

    /// <summary>When set, answers every call of that name at once with the value it gives.</summary>
    public Func<string, string, object?>? AutoAnswer { get; set; }

    /// <summary>
    /// Evaluated lazily over the live list, so finish enumerating before answering a call, which
    /// changes the list.
    /// </summary>
    public IEnumerable<Pending> Waiting(string name) => Calls.Where(c => c.Name == name);

    /// <summary>
    /// Throws when no call of that name is waiting. The value must be a BackendFailure or exactly
    /// the result type of the call, for example a string for "Initiate"; another type fails in the
    /// cast.
    /// </summary>
    public void Answer(string name, object value)
    {
        var call = Calls.First(c => c.Name == name);
        // Removed before it is completed, because code awaiting the task may run inside the answer
        // and add another call of the same name.
        Calls.Remove(call);
        call.Answer(value);
    }

    Task<BackendResult<T>> Wait<T>(string name, string argument = "")
    {
        // Created without asynchronous continuations, so code awaiting the task can run inside
        // SetResult, before Answer returns.
        var source = new TaskCompletionSource<BackendResult<T>>();
        void Complete(object value) => source.SetResult(value is BackendFailure failure ? BackendResult<T>.Fail(failure) : BackendResult<T>.Ok((T)value));
        // A null from AutoAnswer leaves the call waiting, so a script can answer some names and
        // hold back others.
        if (AutoAnswer?.Invoke(name, argument) is { } auto) Complete(auto);
        else Calls.Add(new Pending(name, argument, Complete));
        return source.Task;
    }

    /// <summary>
    /// Error(1000, "InvalidParams") gives status 400, code 1000 and the message "InvalidParams
    /// happened".
    /// </summary>
    public static BackendFailure Error(int code, string name = "Error") => new("/test", 400, name, code, name + " happened");

    /// <summary>
    /// Neither the address nor the password is recorded; the waiting call has an empty argument.
    /// </summary>
    public Task<BackendResult<SignInResult>> LoginWithEmailAddress(string email, string password, CancellationToken cancellation = default) => Wait<SignInResult>("Login");
    public Task<BackendResult<SignInResult>> RegisterPlayFabUser(string email, string password, string? displayName, CancellationToken cancellation = default) => Wait<SignInResult>("Register");
    public Task<BackendResult<bool>> SendAccountRecoveryEmail(string email, CancellationToken cancellation = default) => Wait<bool>("Recovery");
    public void ForgetSession() => HasSession = false;
    public Task<BackendResult<string?>> GetAccountInfo(CancellationToken cancellation = default) => Wait<string?>("GetAccountInfo");
    /// <summary>
    /// The keys are joined into one argument, so a request for a and b waits as "a,b".
    /// </summary>
    public Task<BackendResult<IReadOnlyDictionary<string, string>>> GetTitleData(IReadOnlyList<string> keys, CancellationToken cancellation = default) =>
        Wait<IReadOnlyDictionary<string, string>>("GetTitleData", string.Join(",", keys));
    public Task<BackendResult<IReadOnlyList<RemoteFile>>> GetFiles(EntityKey entity, CancellationToken cancellation = default) => Wait<IReadOnlyList<RemoteFile>>("GetFiles", entity.Id);
    public Task<BackendResult<string>> InitiateFileUploads(EntityKey entity, string fileName, CancellationToken cancellation = default) => Wait<string>("Initiate", fileName);
    public Task<BackendResult<bool>> FinalizeFileUploads(EntityKey entity, string fileName, CancellationToken cancellation = default) => Wait<bool>("Finalize", fileName);
    public Task<BackendResult<bool>> AbortFileUploads(EntityKey entity, string fileName, CancellationToken cancellation = default) => Wait<bool>("Abort", fileName);
    public Task<BackendResult<bool>> DeleteFiles(EntityKey entity, string fileName, CancellationToken cancellation = default) => Wait<bool>("Delete", fileName);
    public Task<BackendResult<byte[]>> Download(string url, CancellationToken cancellation = default) => Wait<byte[]>("Download", url);
    /// <summary>
    /// Only the address is recorded as the argument; the content is not kept.
    /// </summary>
    public Task<BackendResult<bool>> Upload(string url, byte[] content, CancellationToken cancellation = default) => Wait<bool>("Put", url);
}
