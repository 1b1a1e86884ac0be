namespace TarrowinStudio.Editor.Input;

/// <summary>
/// One piece of input for the designer, the same on every host: the window host translates its
/// window events and its presenter's widget events into these, the headless host is fed them
/// directly. Positions are window pixels, y down.
/// </summary>
public abstract record InputEvent;
