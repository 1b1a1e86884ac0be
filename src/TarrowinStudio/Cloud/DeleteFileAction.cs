using TarrowinStudio.Cloud.Backend;

namespace TarrowinStudio.Cloud;

/// <summary>
/// Deletes one cloud file; the cache entry went when the delete was requested, and comes back
/// (<paramref name="removedData"/>) if the backend does not delete the file.
/// </summary>
internal sealed class DeleteFileAction(PlayfabDataManager data, EntityKey entity, string fileName, Action? OnComplete, string? removedData) : PlayfabFileAction
{
    public readonly EntityKey Entity = entity;
    public readonly string FileName = fileName;
    public readonly Action? OnComplete = OnComplete;

    public override void Execute(PlayfabFileAccessQueue accessQueue)
    {
        data.Reporter.AddBreadcrumb("DeleteFile Execute");
        accessQueue.FileCount++;
        data.Call(data.Backend.DeleteFiles(Entity, FileName), result =>
        {
            if (result.Succeeded) OnComplete?.Invoke();
            else
            {
                data.Reporter.CaptureMessage(result.Failure.GenerateErrorReport());
                // A file the backend does not have is gone all the same.
                if (result.Failure.ErrorCode != BackendFailure.FileNotFound) data.DeleteFailed(FileName, removedData);
            }
            accessQueue.FileCount--;
        });
    }
}
