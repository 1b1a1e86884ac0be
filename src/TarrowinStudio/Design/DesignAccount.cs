namespace TarrowinStudio.Design;

/// <summary>The design's side of the cloud account: signing in with something to do afterwards, and signing out.</summary>
public sealed class DesignAccount
{
    readonly ICloudSession cloud;
    readonly DesignCommands commands;

    internal DesignAccount(ICloudSession cloud, DesignCommands commands)
    {
        this.cloud = cloud;
        this.commands = commands;
        commands.IsSignedIn = cloud.IsLoggedIn;
        cloud.LoggedIn += OnLoggedIn;
    }

    /// <summary>What runs once the next sign-in succeeds.</summary>
    public Action? LoginCallback { get; private set; }

    /// <summary>Stops following the sign-in.</summary>
    public void Disable() => cloud.LoggedIn -= OnLoggedIn;

    /// <summary>Remembers what to run after the next sign-in and, in single-page mode, asks for the sign-in screen.</summary>
    public void RequestLoginWithCallback(Action? callback)
    {
        LoginCallback = callback;
        if (cloud.OnePageBehavior) commands.RequestSignIn();
    }

    void OnLoggedIn()
    {
        commands.IsSignedIn = true;
        var callback = LoginCallback;
        LoginCallback = null;
        callback?.Invoke();
    }

    /// <summary>Signs out when signed in; then, or when signed out in single-page mode, asks for the sign-in screen.</summary>
    public void Logout()
    {
        if (cloud.IsLoggedIn)
        {
            commands.IsSignedIn = false;
            cloud.Logout();
            // Outside single-page mode the application would return to its sign-in scene, which this program does not have.
            if (!cloud.OnePageBehavior) commands.RequestSignIn();
        }
        else if (cloud.OnePageBehavior) commands.RequestSignIn();
    }
}
