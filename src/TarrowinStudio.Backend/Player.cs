namespace TarrowinStudio.Backend;

/// <summary>One account as the database keeps it.</summary>
internal sealed record Player(string Id, string EntityId, string Email, string? Username, string? DisplayName,
    byte[] PasswordHash, byte[] Salt, int Iterations, DateTimeOffset Created);
