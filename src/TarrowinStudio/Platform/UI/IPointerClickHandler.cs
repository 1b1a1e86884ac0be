namespace TarrowinStudio.Platform.UI;

/// <summary>A component that wants every click on its node's button, with the mouse button used.</summary>
internal interface IPointerClickHandler
{
    void OnPointerClick(PointerButton button);
}
