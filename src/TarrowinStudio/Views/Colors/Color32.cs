namespace TarrowinStudio.Views.Colors;

/// <summary>A colour of four 8-bit channels, as colour presets are stored.</summary>
#pragma warning disable IDE1006 // names that stored designs, events and other code rely on, kept as they are
public readonly record struct Color32(byte r, byte g, byte b, byte a);
#pragma warning restore IDE1006
