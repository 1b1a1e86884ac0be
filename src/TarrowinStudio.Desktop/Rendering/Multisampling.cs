namespace TarrowinStudio.Desktop.Rendering;

/// <summary>Whether pictures are multisampled: by the driver (on hardware, off on software GL), or forced either way.</summary>
internal enum Multisampling
{
    Auto,
    On,
    Off,
}
