/*
 * Holds the licence terms that VrmFigureWriter copies into the avatar's meta block, and reads them
 * from the settings. Read checks text values one by one and falls back to the property
 * initialisers, so a bad entry costs only its own field. Those initialisers are the single place
 * where the defaults are set. A record built directly, without Read, keeps whatever it is given.
 */
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// The licence and author fields a VRM file carries, kept as settings. A missing or unknown value
/// gives the most careful choice: only the author may use the avatar, no commercial use, no
/// redistribution, no modification, credit required.
/// </summary>
public sealed record VrmLicence
{
    /// <summary>
    /// These keys are the names the values are stored under; renaming one makes Read miss the saved
    /// value and use the default.
    /// </summary>
    public const string AuthorsKey = "VrmAuthors";
    public const string LicenseUrlKey = "VrmLicenseUrl";
    public const string AvatarPermissionKey = "VrmAvatarPermission";
    public const string CommercialUsageKey = "VrmCommercialUsage";
    public const string CreditNotationKey = "VrmCreditNotation";
    public const string ModificationKey = "VrmModification";
    public const string AllowRedistributionKey = "VrmAllowRedistribution";
    public const string AllowViolentKey = "VrmAllowExcessivelyViolentUsage";
    public const string AllowSexualKey = "VrmAllowExcessivelySexualUsage";
    public const string AllowPoliticalKey = "VrmAllowPoliticalOrReligiousUsage";
    public const string AllowAntisocialKey = "VrmAllowAntisocialOrHateUsage";

    /// <summary>The VRM public licence the fields below refine.</summary>
    public const string DefaultLicenseUrl = "https://vrm.dev/licenses/1.0/";

    /// <summary>
    /// OneOf returns these spellings and they end up in the file, so they must match VRM's words
    /// letter for letter. A property's default should also appear in its list.
    /// </summary>
    static readonly string[] AvatarPermissions = ["onlyAuthor", "onlySeparatelyLicensedPerson", "everyone"];
    static readonly string[] CommercialUsages = ["personalNonProfit", "personalProfit", "corporation"];
    static readonly string[] CreditNotations = ["required", "unnecessary"];
    static readonly string[] Modifications = ["prohibited", "allowModification", "allowModificationRedistribution"];

    /// <summary>Who made the avatar; at least one name.</summary>
    public IReadOnlyList<string> Authors { get; init; } = [GltfFigureWriter.Generator];
    public string LicenseUrl { get; init; } = DefaultLicenseUrl;
    public string AvatarPermission { get; init; } = "onlyAuthor";
    public string CommercialUsage { get; init; } = "personalNonProfit";
    public string CreditNotation { get; init; } = "required";
    public string Modification { get; init; } = "prohibited";
    /// <summary>
    /// The permissions have no initialiser and so start as false, the careful choice.
    /// </summary>
    public bool AllowRedistribution { get; init; }
    public bool AllowExcessivelyViolentUsage { get; init; }
    public bool AllowExcessivelySexualUsage { get; init; }
    public bool AllowPoliticalOrReligiousUsage { get; init; }
    public bool AllowAntisocialOrHateUsage { get; init; }

    /// <summary>The fields from the settings; authors are a comma-separated list.</summary>
    public static VrmLicence Read(KeyValueSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // An untouched record supplies the fallbacks, so a changed initialiser takes effect here
        // too.
        var defaults = new VrmLicence();
        // Trimming comes before empty entries are dropped: " Ann, , Bo " gives "Ann" and "Bo",
        // while " , " gives no names and leads to the default author.
        var authors = settings.GetString(AuthorsKey).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string url = settings.GetString(LicenseUrlKey).Trim();
        // The link must be absolute and http or https; a relative path, a file link or blank text
        // gives the default. The trimmed text itself is kept, not the form Uri would rewrite it
        // to.
        return new VrmLicence
        {
            Authors = authors.Length > 0 ? authors : defaults.Authors,
            LicenseUrl = Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) ? url : defaults.LicenseUrl,
            AvatarPermission = OneOf(settings.GetString(AvatarPermissionKey), AvatarPermissions, defaults.AvatarPermission),
            CommercialUsage = OneOf(settings.GetString(CommercialUsageKey), CommercialUsages, defaults.CommercialUsage),
            CreditNotation = OneOf(settings.GetString(CreditNotationKey), CreditNotations, defaults.CreditNotation),
            Modification = OneOf(settings.GetString(ModificationKey), Modifications, defaults.Modification),
            AllowRedistribution = settings.GetBool(AllowRedistributionKey),
            AllowExcessivelyViolentUsage = settings.GetBool(AllowViolentKey),
            AllowExcessivelySexualUsage = settings.GetBool(AllowSexualKey),
            AllowPoliticalOrReligiousUsage = settings.GetBool(AllowPoliticalKey),
            AllowAntisocialOrHateUsage = settings.GetBool(AllowAntisocialKey),
        };
    }

    /// <summary>
    /// Ignores case and outer spaces but returns the list's own spelling: " Everyone " gives
    /// "everyone". With no match Find returns null and the fallback is used, as for "all".
    /// </summary>
    static string OneOf(string value, string[] allowed, string fallback) =>
        Array.Find(allowed, a => string.Equals(a, value.Trim(), StringComparison.OrdinalIgnoreCase)) ?? fallback;
}
