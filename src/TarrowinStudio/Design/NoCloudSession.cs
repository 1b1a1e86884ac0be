namespace TarrowinStudio.Design;

/// <summary>The session of a build without cloud storage: never signed in, nothing queued.</summary>
public sealed class NoCloudSession : ICloudSession
{
    public bool IsLoggedIn => false;

    public bool OnePageBehavior => true;

    // Never raised: there is nothing to sign in to.
    public event Action? LoggedIn { add { } remove { } }

    public void Logout() { }

    public void MaybeDoQueuedFileAction() { }

    public bool IsAvailable => false;
}
