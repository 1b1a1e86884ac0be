namespace TarrowinStudio.Cloud;

/// <summary>One cloud file action of the serial queue; it counts its requests on the queue while they are out.</summary>
public abstract class PlayfabFileAction
{
    public abstract void Execute(PlayfabFileAccessQueue accessQueue);
}
