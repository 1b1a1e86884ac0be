namespace TarrowinStudio.Cloud.Backend;

/// <summary>A file of the player's, as the listing gives it: its name and a time-limited download address.</summary>
public sealed record RemoteFile(string FileName, string DownloadUrl, DateTime? LastModifiedUtc = null);
