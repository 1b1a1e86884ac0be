namespace TarrowinStudio.Design;

/// <summary>The component of the "SaveFile" popup that the design manager hands its save and delete actions.</summary>
internal interface IFileSavePopup
{
    void InitFileSavePopup(Action<string, SaveLocation> saveCharacterAction, Action<string, SaveLocation, Action?> deleteFileAction);
}
