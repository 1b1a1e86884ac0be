namespace TarrowinStudio.State;

/// <summary>What a save list shows of a local save besides its name: when it was written and its picture, if that is as new as the save.</summary>
public sealed record SavePicture(string Name, DateTime SavedAtUtc, byte[]? Png);
