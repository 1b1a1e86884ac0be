using TarrowinStudio.Design;
using TarrowinStudio.Platform;
using TarrowinStudio.Views.Files;

namespace TarrowinStudio.Editor;

/// <summary>
/// The questions asked before a design could be lost or a save overwritten: Save / Discard /
/// Cancel before the design on screen is replaced while it has unsaved changes, Replace / Cancel
/// before a save that is not this design's is written over.
/// </summary>
internal sealed class DocumentPrompts
{
    public const string UnsavedTitle = "Save changes?";

    readonly Engine engine;
    readonly DesignDocument document;

    public DocumentPrompts(Engine engine, DesignDocument document)
    {
        this.engine = engine;
        this.document = document;
    }

    /// <summary>"“Hero” (on this computer)" or "This new design": the design on screen, as the questions name it.</summary>
    public string DesignWords() => document.Name is { } name
        ? $"“{name}”" + (document.Location is { } location ? $" ({SaveLocationWords.Where(location)})" : "")
        : "This new design";

    /// <summary>
    /// Runs <paramref name="proceed"/> at once when nothing would be lost; otherwise asks first.
    /// Save runs <paramref name="saveThen"/> with <paramref name="proceed"/> as what follows a save that went through.
    /// </summary>
    /// <param name="doing">What would replace the design, as "opening another design".</param>
    public void BeforeLeaving(string doing, Action proceed, Action<Action> saveThen)
    {
        if (!document.HasUnsavedChanges)
        {
            proceed();
            return;
        }
        var popup = (ChoicePopup)engine.Popups.Get("Choice");
        popup.Ask(UnsavedTitle, $"{DesignWords()} has changes that are not saved. Save them before {doing}?",
            "Save", () => saveThen(proceed), "Discard", proceed);
        popup.Show();
    }

    /// <summary>Asks before <paramref name="replace"/> writes over the save <paramref name="name"/>; Cancel leaves it as it is.</summary>
    public void BeforeReplacing(string name, SaveLocation location, Action replace)
    {
        var popup = (ChoicePopup)engine.Popups.Get("Choice");
        popup.Ask($"Replace “{name}”?",
            $"A design named “{name}” is already saved {SaveLocationWords.Where(location)}. Replacing it puts the design on screen in its place; the one there now cannot be brought back.",
            "Replace", replace);
        popup.Show();
    }
}
