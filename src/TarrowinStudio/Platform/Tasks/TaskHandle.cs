using System.Collections;

namespace TarrowinStudio.Platform.Tasks;

/// <summary>A running multi-frame task. A task may yield another task's handle to wait for it to end.</summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal TaskHandle(IEnumerator routine, object? owner)
    {
        Frames.Push(routine);
        Owner = owner;
        Name = routine.GetType().Name;
    }

    /// <summary>What the task belongs to; <see cref="TaskRunner.StopAll"/> stops a whole owner's tasks.</summary>
    public object? Owner { get; }

    /// <summary>The iterator's type name, used in log messages.</summary>
    public string Name { get; }

    /// <summary>True until the task ends, fails or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>The exception that ended the task, if one did.</summary>
    public Exception? Error { get; internal set; }

    internal object? Wait;
    internal double ResumeAt;
    internal int LastRunFrame;
    internal bool Executing;
}
