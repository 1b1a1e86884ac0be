namespace TarrowinStudio.Platform.Diagnostics;

/// <summary>
/// The one guard every handler runs behind (input, widget events, popup actions, frame callbacks,
/// task steps, game-event listeners): a failure is logged with its stack, handed to the error
/// reporter with a breadcrumb, and announced through <see cref="Failed"/> for the window to show.
/// Nothing is undone or saved here, so the design, the history and the autosave stay as they were.
/// </summary>
public sealed class HandlerGuard
{
    readonly IErrorReporter? reporter;
    int reporting;

    /// <param name="reporter">Where failures are reported; none only logs them.</param>
    public HandlerGuard(IErrorReporter? reporter = null) => this.reporter = reporter;

    /// <summary>Raised after a failure was logged and reported; the shell shows it as a notice.</summary>
    public event Action<HandlerFailure>? Failed;

    /// <summary>Runs <paramref name="handler"/>; true when it returned, false when it threw (and the failure was handled).</summary>
    /// <param name="what">What the handler does, for the log and the user: "Save (Ctrl+S)", "A task step".</param>
    public bool Run(string what, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        try
        {
            handler();
            return true;
        }
        catch (Exception e)
        {
            Report(what, e);
            return false;
        }
    }

    /// <summary>
    /// Tells the user why something they asked for cannot be done, when that is no fault of the
    /// program (nothing recorded yet, say): logged as a warning and shown, not reported.
    /// </summary>
    public void Refuse(string what, Exception refusal)
    {
        ArgumentNullException.ThrowIfNull(refusal);
        Log.Warning($"{what}: {refusal.Message}");
        try { Failed?.Invoke(new HandlerFailure(what, refusal)); }
        catch (Exception e) { Log.Error("Showing a refusal failed", e); }
    }

    /// <summary>Handles a failure caught elsewhere (a task step) the same way as one caught by <see cref="Run"/>.</summary>
    public void Report(string what, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Log.Error($"{what} failed", exception);
        // A reporter or a notice that fails in turn must not loop back into the guard.
        if (reporting > 0) return;
        reporting++;
        try
        {
            try
            {
                reporter?.AddBreadcrumb($"{what} failed");
                reporter?.CaptureEvent(exception);
            }
            catch (Exception e) { Log.Error("The error reporter failed", e); }
            try { Failed?.Invoke(new HandlerFailure(what, exception)); }
            catch (Exception e) { Log.Error("Showing a failure failed", e); }
        }
        finally { reporting--; }
    }
}
