/*
 * Keeps whatever its methods receive in public properties and runs none of it, so a test can
 * invoke a handed-over action itself or read the file name, location and failure. One class plays
 * all four popup roles; properties whose setting method was not called stay null or at their
 * default.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Tests.Design;

/// <summary>A popup that stands in for the save, load, delete and failure views and records what the manager hands it.</summary>
public sealed class RecordingPopup : Popup, IFileSavePopup, IFileLoadPopup, IDeleteConfirmationPopup, ISaveFailedPopup
{
    public Action<string, SaveLocation>? SaveAction { get; private set; }
    public Action<string, SaveLocation>? LoadAction { get; private set; }
    public Action<string, SaveLocation, Action?>? DeleteAction { get; private set; }
    public string? FileName { get; private set; }
    public SaveLocation Location { get; private set; }
    public Action? OnComplete { get; private set; }

    /// <summary>"bad input" or "generic" once a failure text was chosen.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// DeleteAction is also set by InitFileLoadPopup, so on one instance the later call wins.
    /// </summary>
    public void InitFileSavePopup(Action<string, SaveLocation> saveCharacterAction, Action<string, SaveLocation, Action?> deleteFileAction)
    {
        SaveAction = saveCharacterAction;
        DeleteAction = deleteFileAction;
    }

    public void InitFileLoadPopup(Action<string, SaveLocation> loadCharacterAction, Action<string, SaveLocation, Action?> deleteFileAction)
    {
        LoadAction = loadCharacterAction;
        DeleteAction = deleteFileAction;
    }

    /// <summary>
    /// The callback is only kept. A test that confirms the deletion has to pass it on itself.
    /// </summary>
    public void Initialize(string filename, SaveLocation location, Action? onComplete)
    {
        FileName = filename;
        Location = location;
        OnComplete = onComplete;
    }

    public void SetDesign(string name, SaveLocation location) => Design = (name, location);

    /// <summary>
    /// Null until SetDesign has run, which keeps "not called" apart from a call with an empty name.
    /// </summary>
    public (string Name, SaveLocation Location)? Design { get; private set; }

    public void SetBadInputFail() => Failure = "bad input";

    public void SetGenericFail() => Failure = "generic";
}
