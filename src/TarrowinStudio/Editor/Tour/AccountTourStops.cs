using TarrowinStudio.Cloud;
using TarrowinStudio.Design;
using TarrowinStudio.Editor;
using TarrowinStudio.Views.Account;
using TarrowinStudio.Views.Files;

namespace TarrowinStudio.Editor.Tour;

/// <summary>
/// The tour's stops of the cloud account: the sign-in screen, and the save and load popups on
/// their cloud location, signed in to a tour account with two cloud saves. Without a cloud
/// account (no backend) the cloud stops show the popups as they say so.
/// </summary>
internal static class AccountTourStops
{
    const string Email = "tour@tarrowin.example", Password = "tour-password-7";
    static readonly string[] CloudNames = ["Cloud_knight", "Cloud_ranger"];

    public static IReadOnlyList<TourStop> All { get; } =
    [
        new("popup-sign-in", d =>
        {
            if (d.Manager.Cloud.IsAvailable) d.Manager.Account.RequestLoginWithCallback(null);
            else d.Shell.ShowNotice(EditorShell.CloudOffNotice, NoticeKind.Problem);
        }),
        new("popup-save-cloud", d => { SignIn(d); d.Shell.Save(); OnCloud<FileSavePopup>(d); }),
        new("popup-load-cloud", d => { SignIn(d); d.Shell.Load(); OnCloud<FileLoadPopup>(d); }),
    ];

    static void OnCloud<T>(Designer designer) where T : FileListPopup =>
        designer.Engine.Popups.OpenPopups.Select(p => p.Node.GetComponent<T>()).OfType<T>().LastOrDefault()?.SwitchToCloud();

    // The tour waits for the backend as a person would: the account signs in, its saves are there.
    static void SignIn(Designer designer)
    {
        if (designer.Manager.Cloud is not PlayfabDataManager account) return;
        if (!account.IsLoggedIn)
        {
            var result = account.Backend.RegisterPlayFabUser(Email, Password, "Tour").GetAwaiter().GetResult();
            if (!result.Succeeded) result = account.Backend.LoginWithEmailAddress(Email, Password).GetAwaiter().GetResult();
            if (!result.Succeeded) return;
            account.Login(result.Value!);
            Settle(account);
        }
        foreach (var name in CloudNames)
            if (account.GetFileData(name) == null) designer.Manager.Files.SaveToName(name, SaveLocation.CLOUD);
        Settle(account);
    }

    static void Settle(PlayfabDataManager account)
    {
        for (int i = 0; i < 500; i++)
        {
            account.MaybeDoQueuedFileAction();
            if (account.FileAccessQueue.IsIdle && account.IsAccountInfoLoaded) return;
            Thread.Sleep(10);
        }
    }
}
