/*
 * Checks how VrmLicence.Read turns stored settings into licence fields, where a missing or unknown
 * value must fall back to the strictest choice and never to a looser one.
 */
using TarrowinStudio.Export.Models;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Tests.Export.Models;

public sealed class VrmLicenceTests
{
    [Fact]
    public void WithoutSettingsTheLicenceIsTheMostCarefulOne()
    {
        var licence = VrmLicence.Read(new KeyValueSettings());

        Assert.Equal(["Tarrowin Studio"], licence.Authors);
        Assert.Equal(VrmLicence.DefaultLicenseUrl, licence.LicenseUrl);
        Assert.Equal("onlyAuthor", licence.AvatarPermission);
        Assert.Equal("personalNonProfit", licence.CommercialUsage);
        Assert.Equal("required", licence.CreditNotation);
        Assert.Equal("prohibited", licence.Modification);
        Assert.False(licence.AllowRedistribution);
    }

    [Fact]
    public void SettingsChooseTheFieldsAndUnknownValuesFallBack()
    {
        var settings = new KeyValueSettings();
        // Split at the commas this gives four pieces; the names are trimmed and the two empty
        // pieces dropped, which leaves Ada and Brook.
        settings.SetString(VrmLicence.AuthorsKey, " Ada , Brook ,,");
        // Differs from the stored form only by its capital, so it is recognised and comes back in
        // lower case, unlike the unknown text in the next setting.
        settings.SetString(VrmLicence.CommercialUsageKey, "Corporation");
        settings.SetString(VrmLicence.ModificationKey, "anything goes");
        settings.SetString(VrmLicence.LicenseUrlKey, "javascript:alert(1)");
        settings.SetBool(VrmLicence.AllowRedistributionKey, true);

        var licence = VrmLicence.Read(settings);

        Assert.Equal(["Ada", "Brook"], licence.Authors);
        Assert.Equal("corporation", licence.CommercialUsage);
        Assert.Equal("prohibited", licence.Modification);
        Assert.Equal(VrmLicence.DefaultLicenseUrl, licence.LicenseUrl);
        Assert.True(licence.AllowRedistribution);
    }
}
