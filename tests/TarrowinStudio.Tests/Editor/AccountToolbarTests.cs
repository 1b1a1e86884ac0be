/*
 * Checks the account side of the editor's toolbar and the notice line against a fake cloud
 * session. State set on the session reaches the interface only when the designer runs a frame, so
 * each change is followed by Frames(1).
 */
using TarrowinStudio.Platform.UI;
using TarrowinStudio.Tests.Views;

namespace TarrowinStudio.Tests.Editor;

public sealed class AccountToolbarTests
{
    static string SignInLabel(HeadlessDesigner d) =>
        d.Designer.Scene.LoginStateButtonImage.Node.GetComponentInChildren<TextLabel>()!.Text;

    [Fact]
    public void TheToolbarNamesTheSignedInAccount()
    {
        var cloud = new TestCloudSession { AccountName = "Ada" };
        using var d = new HeadlessDesigner(cloud: cloud);
        d.Frames(1);
        Assert.Equal("Sign in", SignInLabel(d));

        cloud.SignIn();
        d.Frames(1);
        Assert.Equal("Sign out (Ada)", SignInLabel(d));
    }

    /// <summary>
    /// Ten characters fit whole. From eleven on, the first nine are kept and an ellipsis takes the
    /// tenth place: "eleven_char" becomes "eleven_ch…". Without a name the brackets go too.
    /// </summary>
    [Theory]
    [InlineData(false, "Ada", "Sign in")]
    [InlineData(true, null, "Sign out")]
    [InlineData(true, "ten_chars_", "Sign out (ten_chars_)")]
    [InlineData(true, "eleven_char", "Sign out (eleven_ch…)")]
    public void ALongAccountNameIsCutShortSoTheToolbarKeepsToOneRow(bool signedIn, string? account, string label) =>
        Assert.Equal(label, TarrowinStudio.Editor.EditorShell.SignInLabel(signedIn, account));

    [Fact]
    public void EachMessageOfTheDayIsShownOnceEvenOverARestart()
    {
        var cloud = new TestCloudSession { MessageOfTheDay = "The forge is open." };
        using var d = new HeadlessDesigner(cloud: cloud);
        d.Frames(1);
        Assert.Equal("The forge is open.", d.Shell.Notice);

        // The session still offers the same message after the restart, so its absence shows that
        // the designer remembered having shown it.
        d.Restart();
        d.Frames(1);
        Assert.NotEqual("The forge is open.", d.Shell.Notice);

        cloud.MessageOfTheDay = "New blades in the armoury.";
        d.Frames(1);
        Assert.Equal("New blades in the armoury.", d.Shell.Notice);
    }
}
