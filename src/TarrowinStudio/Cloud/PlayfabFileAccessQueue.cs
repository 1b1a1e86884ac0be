using System.Globalization;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.Tasks;
using TarrowinStudio.Platform.UI;

namespace TarrowinStudio.Cloud;

/// <summary>
/// Runs cloud file actions one after another: the next starts when the running one's requests
/// have all answered, or when it is overdue.
/// </summary>
public sealed class PlayfabFileAccessQueue(IClock clock, IErrorReporter reporter, Action finished)
{
    public const float ACTION_TIMEOUT_SECONDS = 60f;

    public readonly Queue<PlayfabFileAction> FileActionQueue = new();

    /// <summary>Real seconds since start when the last action started; 0 before the first.</summary>
    public float LastRequestStartTime { get; private set; }

    int fileCount;

    internal IErrorReporter Reporter => reporter;

    /// <summary>Requests of the running action not answered yet. Reaching 0 refreshes the views and starts the next action.</summary>
    public int FileCount
    {
        get => fileCount;
        set
        {
            fileCount = value;
            if (value != 0) return;
            finished();
            DoNextAction();
        }
    }

    public bool IsIdle => fileCount <= 0 && FileActionQueue.Count == 0;

    public void Enqueue(PlayfabFileAction action)
    {
        FileActionQueue.Enqueue(action);
        MaybeDoFileAction();
    }

    public void MaybeDoFileAction()
    {
        if (FileActionQueue.Count == 0) return;
        if (fileCount <= 0)
        {
            DoNextAction();
            return;
        }
        if (clock.RealTime > LastRequestStartTime + ACTION_TIMEOUT_SECONDS)
        {
            // The overdue action's late answers still count down; the count is left as it is.
            reporter.CaptureMessage("Last request still not complete after " + ACTION_TIMEOUT_SECONDS.ToString(CultureInfo.InvariantCulture) + " seconds. Starting next request anyway.");
            DoNextAction();
        }
    }

    public void DoNextAction()
    {
        if (!FileActionQueue.TryDequeue(out var action)) return;
        LastRequestStartTime = (float)clock.RealTime;
        action.Execute(this);
    }
}
