namespace TarrowinStudio.Platform.Tasks;

/// <summary>Yielded by a task to resume at the end of the current frame, after the cameras have rendered.</summary>
internal sealed class WaitForEndOfFrame
{
}
