namespace TarrowinStudio.Design;

/// <summary>The component of the "DeleteConfirmation" popup: which save it asks about and what runs once it is deleted.</summary>
internal interface IDeleteConfirmationPopup
{
    void Initialize(string filename, SaveLocation location, Action? onComplete);
}
