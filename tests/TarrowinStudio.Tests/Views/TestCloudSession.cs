using TarrowinStudio.Design;

namespace TarrowinStudio.Tests.Views;

/// <summary>A cloud account for popup tests: signed in on request, with a list of cloud save names and recorded deletions.</summary>
public sealed class TestCloudSession : ICloudSession
{
    public bool IsLoggedIn { get; private set; }
    public bool OnePageBehavior => true;
    public event Action? LoggedIn;
    public event Action<string>? FileSaved;
    public List<string> Files { get; } = new();
    public string? AccountName { get; set; }
    public string? MessageOfTheDay { get; set; }
    public List<string> Deleted { get; } = new();

    /// <summary>Uploads asked for, with their failure callbacks, none answered.</summary>
    public List<(string Name, Action OnFailure)> Uploads { get; } = new();

    public void UploadFile(string name, string content, Action onFailure) => Uploads.Add((name, onFailure));

    public void SignIn()
    {
        IsLoggedIn = true;
        LoggedIn?.Invoke();
    }

    public void Logout() => IsLoggedIn = false;

    /// <summary>The cloud confirms a save as stored whole.</summary>
    public void Stored(string name) => FileSaved?.Invoke(name);

    public void MaybeDoQueuedFileAction() { }

    public IReadOnlyList<string> GetCloudFiles() => Files.ToList();

    public void DeleteCloudFile(string name, Action? onComplete)
    {
        Deleted.Add(name);
        Files.Remove(name);
        onComplete?.Invoke();
    }
}
