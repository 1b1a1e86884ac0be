namespace TarrowinStudio.Editor;

/// <summary>How the status line shows a notice.</summary>
public enum NoticeKind
{
    /// <summary>Something the user did went through ("Opened ...").</summary>
    Info,

    /// <summary>Something could not be done: a refused file, a missing window, a handler that failed.</summary>
    Problem,
}
