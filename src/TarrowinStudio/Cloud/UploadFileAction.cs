using System.Text;
using TarrowinStudio.Cloud.Backend;

namespace TarrowinStudio.Cloud;

/// <summary>
/// Uploads one file: initiate, PUT the bytes, finalise. An upload the backend still holds open
/// (error 1350) is aborted and queued again, a bounded number of times. A failed upload gives the
/// cache back the content it held before (<paramref name="previousData"/>, none for a new name).
/// </summary>
internal sealed class UploadFileAction(PlayfabFileAccessQueue accessQueue, EntityKey entity, string filename, string fileData,
    Action<BackendFailure> FailureCallback, PlayfabDataManager data, int abortsSoFar, string? previousData) : PlayfabFileAction
{
    /// <summary>Abort-and-retry cycles allowed for one save before it counts as failed.</summary>
    public const int MaxAbortRetries = 3;

    public readonly PlayfabFileAccessQueue AccessQueue = accessQueue;
    public readonly EntityKey Entity = entity;
    public readonly string Filename = filename;
    public readonly string FileData = fileData;
    public readonly Action<BackendFailure> FailureCallback = FailureCallback;

    public override void Execute(PlayfabFileAccessQueue queue)
    {
        data.Reporter.AddBreadcrumb("UploadFile Execute");
        AccessQueue.FileCount++;
        data.Call(data.Backend.InitiateFileUploads(Entity, Filename), OnInitiated);
    }

    void OnInitiated(BackendResult<string> result)
    {
        if (result.Succeeded)
        {
            AccessQueue.FileCount++;
            data.Call(data.Backend.Upload(result.Value!, Encoding.UTF8.GetBytes(FileData)), OnPut);
            AccessQueue.FileCount--;
            return;
        }
        if (result.Failure.ErrorCode == BackendFailure.EntityFileOperationPending && abortsSoFar < MaxAbortRetries)
        {
            AccessQueue.FileCount++;
            data.Call(data.Backend.AbortFileUploads(Entity, Filename), OnAborted);
            AccessQueue.FileCount--;
            return;
        }
        Fail(result.Failure);
    }

    void OnAborted(BackendResult<bool> result)
    {
        if (!result.Succeeded)
        {
            Fail(result.Failure);
            return;
        }
        AccessQueue.FileCount--;
        data.UploadFile(Filename, FileData, FailureCallback, abortsSoFar + 1, previousData);
    }

    void OnPut(BackendResult<bool> result)
    {
        if (!result.Succeeded)
        {
            // Not aborted: a later upload of the name meets error 1350, aborts and retries.
            // The user is told all the same: the design is not in the cloud.
            data.Reporter.CaptureMessage(result.Failure.ErrorMessage);
            data.UploadFailed(Entity, Filename, FileData, previousData);
            AccessQueue.FileCount--;
            FailureCallback(result.Failure);
            return;
        }
        AccessQueue.FileCount++;
        data.Call(data.Backend.FinalizeFileUploads(Entity, Filename), OnFinalized);
        AccessQueue.FileCount--;
    }

    void OnFinalized(BackendResult<bool> result)
    {
        if (!result.Succeeded)
        {
            Fail(result.Failure);
            return;
        }
        AccessQueue.FileCount--;
        data.OnFileSaved(Entity, Filename, FileData);
    }

    void Fail(BackendFailure failure)
    {
        data.Reporter.CaptureMessage(failure.GenerateErrorReport());
        data.UploadFailed(Entity, Filename, FileData, previousData);
        AccessQueue.FileCount--;
        FailureCallback(failure);
    }
}
