namespace TarrowinStudio.Cloud.Backend;

/// <summary>A backend entity: its id and type, as the file calls name their owner.</summary>
public sealed record EntityKey(string Id, string Type);
