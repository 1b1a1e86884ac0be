namespace TarrowinStudio.Desktop.Rendering;

/// <summary>How much of the window the user can see and use, which sets how often it is drawn.</summary>
internal enum WindowActivity
{
    Focused,
    Unfocused,
    Hidden,
    Minimised,
}
