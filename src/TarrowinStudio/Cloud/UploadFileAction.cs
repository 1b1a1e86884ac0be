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

    #pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
    public readonly PlayfabFileAccessQueue accessQueue = accessQueue;
    public readonly EntityKey entity = entity;
    public readonly string filename = filename;
    public readonly string fileData = fileData;
    #pragma warning restore IDE1006
    public readonly Action<BackendFailure> FailureCallback = FailureCallback;

    public override void Execute(PlayfabFileAccessQueue queue)
    {
        data.Reporter.AddBreadcrumb("UploadFile Execute");
        accessQueue.FileCount++;
        data.Call(data.Backend.InitiateFileUploads(entity, filename), OnInitiated);
    }

    void OnInitiated(BackendResult<string> result)
    {
        if (result.Succeeded)
        {
            accessQueue.FileCount++;
            data.Call(data.Backend.Upload(result.Value!, Encoding.UTF8.GetBytes(fileData)), OnPut);
            accessQueue.FileCount--;
            return;
        }
        if (result.Failure.ErrorCode == BackendFailure.EntityFileOperationPending && abortsSoFar < MaxAbortRetries)
        {
            accessQueue.FileCount++;
            data.Call(data.Backend.AbortFileUploads(entity, filename), OnAborted);
            accessQueue.FileCount--;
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
        accessQueue.FileCount--;
        data.UploadFile(filename, fileData, FailureCallback, abortsSoFar + 1, previousData);
    }

    void OnPut(BackendResult<bool> result)
    {
        if (!result.Succeeded)
        {
            // Not aborted: a later upload of the name meets error 1350, aborts and retries.
            // The user is told all the same: the design is not in the cloud.
            data.Reporter.CaptureMessage(result.Failure.ErrorMessage);
            data.UploadFailed(filename, fileData, previousData);
            accessQueue.FileCount--;
            FailureCallback(result.Failure);
            return;
        }
        accessQueue.FileCount++;
        data.Call(data.Backend.FinalizeFileUploads(entity, filename), OnFinalized);
        accessQueue.FileCount--;
    }

    void OnFinalized(BackendResult<bool> result)
    {
        if (!result.Succeeded)
        {
            Fail(result.Failure);
            return;
        }
        accessQueue.FileCount--;
        data.FileSaved(filename);
    }

    void Fail(BackendFailure failure)
    {
        data.Reporter.CaptureMessage(failure.GenerateErrorReport());
        data.UploadFailed(filename, fileData, previousData);
        accessQueue.FileCount--;
        FailureCallback(failure);
    }
}
