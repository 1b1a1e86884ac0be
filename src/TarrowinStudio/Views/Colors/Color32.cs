namespace TarrowinStudio.Views.Colors;

/// <summary>A colour of four 8-bit channels, as colour presets are stored.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A);
