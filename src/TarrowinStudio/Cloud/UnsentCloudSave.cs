namespace TarrowinStudio.Cloud;

/// <summary>A cloud save the backend has not confirmed yet: whose it is, its name and its content (the Base64 text of its save stream).</summary>
public sealed record UnsentCloudSave(string EntityId, string EntityType, string Name, string Content);
