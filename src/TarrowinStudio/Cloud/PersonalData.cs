using System.Text.RegularExpressions;

namespace TarrowinStudio.Cloud;

/// <summary>Takes e-mail addresses and credential-like strings out of text bound for error reports.</summary>
public static partial class PersonalData
{
    public static string Scrub(string text) => TokenLike().Replace(EmailAddress().Replace(text, "[email]"), "[token]");

    [GeneratedRegex(@"[^\s@<>()""',;:]+@[^\s@<>()""',;:]+\.[^\s@<>()""',;:]+")]
    private static partial Regex EmailAddress();

    // Session tickets, entity tokens and signatures are long runs of base64 or hex characters.
    [GeneratedRegex(@"[A-Za-z0-9_\-+/=]{32,}")]
    private static partial Regex TokenLike();
}
