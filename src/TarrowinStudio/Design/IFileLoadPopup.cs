namespace TarrowinStudio.Design;

/// <summary>The component of the "LoadFile" popup that the design manager hands its load and delete actions.</summary>
internal interface IFileLoadPopup
{
    void InitFileLoadPopup(Action<string, SaveLocation> loadCharacterAction, Action<string, SaveLocation, Action?> deleteFileAction);
}
