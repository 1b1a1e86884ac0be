using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Cloud;

/// <summary>What "Remember me" keeps in the stored settings: the e-mail address and the choice itself, never a password or token.</summary>
internal static class RememberedSignIn
{
    public const string EmailKey = "signin_email", RememberKey = "signin_remember";

    public static string? Email(KeyValueSettings settings) => settings.GetBool(RememberKey) ? settings.GetString(EmailKey) : null;

    public static void Keep(KeyValueSettings settings, string email)
    {
        settings.SetBool(RememberKey, true);
        settings.SetString(EmailKey, email);
    }

    /// <summary>Erases both entries; signing out does this.</summary>
    public static void Forget(KeyValueSettings settings)
    {
        settings.DeleteKey(EmailKey);
        settings.DeleteKey(RememberKey);
    }
}
