using System.Text;
using TarrowinStudio.Cloud.Backend;

namespace TarrowinStudio.Cloud;

/// <summary>
/// Replaces the file cache with every cloud file of the player: the listing, then one download per
/// file. Saves and deletes made while it is on its way win over what it brings, so a save made
/// meanwhile stays listed and a file deleted meanwhile does not come back.
/// </summary>
internal sealed class LoadAllFilesAction(PlayfabDataManager data, EntityKey request) : PlayfabFileAction
{
    public readonly EntityKey Request = request;
    PlayfabFileAccessQueue? accessQueue;
    readonly HashSet<string> changedMeanwhile = new(StringComparer.Ordinal);
    int downloads;

    /// <summary>A save or delete of the name, made after this listing was asked for.</summary>
    public void Changed(string fileName) => changedMeanwhile.Add(fileName);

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
            data.ListingDone(this);
            queue.FileCount--;
            return;
        }
        foreach (var name in data.CachedFileData.Keys.Where(name => !changedMeanwhile.Contains(name)).ToList()) data.CachedFileData.Remove(name);
        data.FilesListed(succeeded: true);
        foreach (var file in result.Value!)
        {
            if (changedMeanwhile.Contains(file.FileName)) continue;
            queue.FileCount++;
            downloads++;
            data.Call(data.Backend.Download(file.DownloadUrl), download =>
            {
                if (download.Succeeded)
                {
                    // A save or delete of the name made since the listing is newer than what it brought.
                    if (!changedMeanwhile.Contains(file.FileName) && !data.CachedFileData.ContainsKey(file.FileName))
                        data.AddCachedFile(file.FileName, Encoding.UTF8.GetString(download.Value!), file.LastModifiedUtc);
                }
                else data.Reporter.CaptureMessage(download.Failure.ErrorMessage);
                if (--downloads == 0) data.ListingDone(this);
                queue.FileCount--;
            });
        }
        if (downloads == 0) data.ListingDone(this);
        queue.FileCount--;
    }
}
