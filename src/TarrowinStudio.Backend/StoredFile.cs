namespace TarrowinStudio.Backend;

/// <summary>The metadata of one live file of a player.</summary>
internal sealed record StoredFile(string Name, int Size, string Checksum, DateTimeOffset Modified);
