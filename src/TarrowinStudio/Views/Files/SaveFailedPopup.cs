/*
 * Tells the user why a save failed. SetDesign prepares a sentence naming the design and location,
 * and SetBadInputFail or SetGenericFail then writes it to the label followed by the reason.
 * SetDesign therefore has to come first, since on its own it leaves the label unchanged.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Views.Files;

/// <summary>The "SaveFailed" popup: why a save did not happen.</summary>
internal sealed class SaveFailedPopup : Popup, ISaveFailedPopup
{
    public const string BadInputText =
        "File name must not be empty and file names may only contain A-Z, a - z, 0 - 9 and the special characters  '_' and '-'.";

    public const string GenericTextStart = "Save failed, please try again. If the problem persists contact us for help at ";

    public SaveFailedPopup(TextLabel failureReason, string supportAddress)
    {
        FailureReason = failureReason ?? throw new ArgumentNullException(nameof(failureReason));
        SupportAddress = supportAddress ?? throw new ArgumentNullException(nameof(supportAddress));
    }

    public TextLabel FailureReason { get; private set; }

    /// <summary>The support e-mail address the generic text ends with; a setting of the product.</summary>
    public string SupportAddress { get; }

    /// <summary>
    /// Empty until SetDesign runs, in which case the message is the reason alone; afterwards it
    /// stays until the next SetDesign. Its trailing space separates it from the reason.
    /// </summary>
    string subject = "";

    public void SetDesign(string name, SaveLocation location) =>
        subject = $"“{name}” was not saved {SaveLocationWords.Where(location)}. ";

    public void SetBadInputFail() => FailureReason.Text = subject + BadInputText;

    public void SetGenericFail() => FailureReason.Text = subject + GenericTextStart + SupportAddress;

    /// <summary>
    /// Points a copy at its own label, so its messages do not appear in the original's.
    /// </summary>
    protected internal override void RemapReferences(Func<Node?, Node?> map)
    {
        base.RemapReferences(map);
        FailureReason = ComponentReferences.Map(FailureReason, map);
    }
}
