using System.Collections;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Diagnostics;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Platform.Tasks;

/// <summary>
/// Runs C# iterators as multi-frame tasks, one step per frame. A task may yield null (next
/// frame), <see cref="WaitForSeconds"/> (real time), <see cref="WaitForEndOfFrame"/> (resumes in
/// <see cref="EndOfFrame"/>), <see cref="WaitUntil"/>, a <see cref="ResourceRequest"/> or a
/// <see cref="TaskHandle"/> (until done), or a nested iterator, which runs to its end first.
/// Like the engines this code is written for, <see cref="Start"/> runs the task at once up to its
/// first yield; frames are told apart by the clock's frame count, so a task never runs twice in
/// one frame's <see cref="Step"/>. A task that throws is stopped and logged; the others go on.
/// </summary>
public sealed class TaskRunner
{
    readonly List<TaskHandle> tasks = new();
    readonly IClock clock;
    readonly HandlerGuard guard;
    int? lastSteppedFrame;

    /// <param name="guard">Handles a failing task step; by default the failure is only logged.</param>
    public TaskRunner(IClock clock, HandlerGuard? guard = null)
    {
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.guard = guard ?? new HandlerGuard();
    }

    public int RunningCount => tasks.Count;

    public IReadOnlyList<TaskHandle> Running => tasks;

    /// <summary>Starts a task and runs it up to its first yield.</summary>
    public TaskHandle Start(IEnumerator routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new TaskHandle(routine, owner);
        tasks.Add(task);
        Advance(task);
        return task;
    }

    /// <summary>Stops a task; its iterators are disposed, so their finally blocks run. Safe from inside the task itself.</summary>
    public void Stop(TaskHandle? task)
    {
        if (task == null || !task.IsRunning) return;
        task.IsRunning = false;
        tasks.Remove(task);
        // A task stopping itself is disposed once its current step returns.
        if (!task.Executing) DisposeFrames(task);
    }

    /// <summary>Stops every task started for <paramref name="owner"/>.</summary>
    public void StopAll(object owner)
    {
        foreach (var task in tasks.ToArray())
            if (ReferenceEquals(task.Owner, owner)) Stop(task);
    }

    /// <summary>Advances every waiting task whose wait is over. Called once per frame, after the clock has advanced.</summary>
    public void Step()
    {
        int frame = clock.FrameCount;
        // Without a clock advance the tasks of this frame would never run again: a clear error instead of a stall.
        if (lastSteppedFrame == frame)
            throw new InvalidOperationException($"The tasks were already stepped in frame {frame}; advance the clock once per frame before stepping.");
        lastSteppedFrame = frame;
        foreach (var task in tasks.ToArray())
        {
            if (!task.IsRunning || task.LastRunFrame == frame || StoppedWithOwner(task)) continue;
            bool ready;
            try { ready = IsReady(task); }
            catch (Exception e)
            {
                Fail(task, e);
                continue;
            }
            if (ready) Advance(task);
        }
    }

    /// <summary>Resumes the tasks waiting for the end of the frame. Called once per frame after rendering.</summary>
    public void EndOfFrame()
    {
        foreach (var task in tasks.ToArray())
            if (task.IsRunning && task.Wait is WaitForEndOfFrame && !StoppedWithOwner(task)) Advance(task);
    }

    // A task owned by a component ends with the component's node.
    bool StoppedWithOwner(TaskHandle task)
    {
        if (task.Owner is not Component { Node.IsDestroyed: true }) return false;
        Stop(task);
        return true;
    }

    bool IsReady(TaskHandle task) => task.Wait switch
    {
        null => true,
        WaitForSeconds => clock.RealTime >= task.ResumeAt,
        WaitForEndOfFrame => false,
        WaitUntil until => until.Condition(),
        ResourceRequest request => request.IsDone,
        TaskHandle other => !other.IsRunning,
        var other => throw new InvalidOperationException($"A task cannot wait for a {other.GetType().Name}."),
    };

    void Advance(TaskHandle task)
    {
        task.LastRunFrame = clock.FrameCount;
        task.Wait = null;
        while (true)
        {
            var top = task.Frames.Peek();
            bool moved;
            task.Executing = true;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                task.Executing = false;
                Fail(task, e);
                return;
            }
            task.Executing = false;
            if (!task.IsRunning)
            {
                DisposeFrames(task);
                return;
            }
            if (!moved)
            {
                task.Frames.Pop();
                Dispose(top);
                if (task.Frames.Count == 0)
                {
                    task.IsRunning = false;
                    tasks.Remove(task);
                    return;
                }
                continue; // the enclosing iterator resumes in the same frame
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    task.Frames.Push(nested);
                    continue;
                case WaitForSeconds seconds:
                    task.ResumeAt = clock.RealTime + seconds.Seconds;
                    task.Wait = seconds;
                    return;
                case null or WaitForEndOfFrame or WaitUntil or ResourceRequest or TaskHandle:
                    task.Wait = top.Current;
                    return;
                default:
                    Fail(task, new InvalidOperationException($"Task yielded a {top.Current.GetType().Name}, which is not something a task can wait for."));
                    return;
            }
        }
    }

    void Fail(TaskHandle task, Exception error)
    {
        task.Error = error;
        Stop(task);
        guard.Report($"Task {task.Name}", error);
    }

    static void DisposeFrames(TaskHandle task)
    {
        while (task.Frames.Count > 0) Dispose(task.Frames.Pop());
    }

    static void Dispose(IEnumerator routine)
    {
        try { (routine as IDisposable)?.Dispose(); }
        catch (Exception e) { Log.Error("Disposing a stopped task failed", e); }
    }
}
