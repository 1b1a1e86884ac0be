using System.Text;
using TarrowinStudio.Cloud.Backend;

namespace TarrowinStudio.Cloud;

/// <summary>Replaces the file cache with every cloud file of the player: the listing, then one download per file.</summary>
internal sealed class LoadAllFilesAction(PlayfabDataManager data, EntityKey request) : PlayfabFileAction
{
    public readonly EntityKey Request = request;
    PlayfabFileAccessQueue? accessQueue;

    public override void Execute(PlayfabFileAccessQueue accessQueue)
    {
        data.Reporter.AddBreadcrumb("LoadAllFilesAction Execute");
        this.accessQueue = accessQueue;
        accessQueue.FileCount++;
        data.Call(data.Backend.GetFiles(Request), OnFiles);
    }

    void OnFiles(BackendResult<IReadOnlyList<RemoteFile>> result)
    {
        var queue = accessQueue!;
        if (!result.Succeeded)
        {
            data.Reporter.CaptureMessage(result.Failure.GenerateErrorReport());
            data.FilesListed(succeeded: false);
            queue.FileCount--;
            return;
        }
        data.ClearCachedFiles();
        data.FilesListed(succeeded: true);
        foreach (var file in result.Value!)
        {
            queue.FileCount++;
            data.Call(data.Backend.Download(file.DownloadUrl), download =>
            {
                if (download.Succeeded)
                {
                    // An upload requested meanwhile has put the newer content in the cache already.
                    if (!data.CachedFileData.ContainsKey(file.FileName)) data.AddCachedFile(file.FileName, Encoding.UTF8.GetString(download.Value!));
                }
                else data.Reporter.CaptureMessage(download.Failure.ErrorMessage);
                queue.FileCount--;
            });
        }
        queue.FileCount--;
    }
}
