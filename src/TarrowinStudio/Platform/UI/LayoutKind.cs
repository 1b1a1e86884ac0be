namespace TarrowinStudio.Platform.UI;

/// <summary>How a <see cref="LayoutGroup"/> places its children.</summary>
public enum LayoutKind
{
    Row,
    Column,
    WrapGrid,
}
