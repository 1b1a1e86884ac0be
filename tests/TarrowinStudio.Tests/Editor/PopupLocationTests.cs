/*
 * Drives a headless designer on a test cloud session through Ctrl+S and Ctrl+O, then reads the
 * location and caption off the popup that opens. Both tests go through Open and SaveAs, so each
 * check looks at a single, freshly opened popup. The session is signed in before the designer is
 * built on it; saving, starting a new design or signing out then moves the location the next popup
 * should show.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Editor.Input;
using TarrowinStudio.Tests.Views;
using TarrowinStudio.Views.Files;

namespace TarrowinStudio.Tests.Editor;

/// <summary>The save and load popups open on the location the design came from, or the one used last, and say which.</summary>
public sealed class PopupLocationTests : IDisposable
{
    readonly TestCloudSession cloud = new();
    readonly HeadlessDesigner d;

    public PopupLocationTests()
    {
        cloud.SignIn();
        d = new HeadlessDesigner(cloud: cloud);
    }

    public void Dispose() => d.Dispose();

    /// <summary>
    /// Closes the popups already up, walking a copy of the list because closing may alter it, so
    /// that Single then finds just the one the shortcut opened.
    /// </summary>
    FileListPopup Open(Key key)
    {
        foreach (var open in d.Host.Engine.Popups.OpenPopups.ToList()) open.Close();
        d.Press(key, KeyModifiers.Ctrl);
        return Assert.IsAssignableFrom<FileListPopup>(d.Host.Engine.Popups.OpenPopups.Single());
    }

    void SaveAs(string name, SaveLocation location)
    {
        var popup = Assert.IsType<FileSavePopup>(Open(Key.S));
        if (location == SaveLocation.CLOUD) popup.SwitchToCloud();
        else popup.SwitchToLocal();
        popup.FilenameInput.Text = name;
        popup.DoSave();
    }

    [Fact]
    public void APopupOpensWhereTheDesignWasSavedAndSaysSo()
    {
        var first = Open(Key.S);
        Assert.Equal((SaveLocation.LOCAL, "Saving to this computer"), (first.Location, first.LocationText.Text));

        SaveAs("Hero", SaveLocation.CLOUD);
        var save = Open(Key.S);
        Assert.Equal((SaveLocation.CLOUD, "Saving to your cloud account"), (save.Location, save.LocationText.Text));
        Assert.Equal("Hero", Assert.IsType<FileSavePopup>(save).FilenameInput.Text);
        var load = Open(Key.O);
        Assert.Equal((SaveLocation.CLOUD, "Opening from your cloud account"), (load.Location, load.LocationText.Text));

        // A new design has no location of its own: the popups open where the last save went.
        load.Close();
        d.Press(Key.N, KeyModifiers.Ctrl);
        Assert.Null(d.Shell.Document.Name);
        Assert.Equal(SaveLocation.CLOUD, Open(Key.S).Location);

        // The remembered location is the cloud until this save, so the load popup showing this
        // computer proves that it follows the latest save.
        SaveAs("Local_one", SaveLocation.LOCAL);
        Assert.Equal(SaveLocation.LOCAL, Open(Key.O).Location);
        Assert.Equal("Opening from this computer", Open(Key.O).LocationText.Text);
    }

    [Fact]
    public void ACloudDesignOpensOnThisComputerOnceSignedOutWithoutAskingForASignIn()
    {
        SaveAs("Hero", SaveLocation.CLOUD);
        cloud.Logout();

        var popup = Open(Key.S);

        Assert.Equal((SaveLocation.LOCAL, "Saving to this computer"), (popup.Location, popup.LocationText.Text));
        // A sign-in request would be a second popup, so a single open one shows that none was
        // raised.
        Assert.Single(d.Host.Engine.Popups.OpenPopups);
    }
}
