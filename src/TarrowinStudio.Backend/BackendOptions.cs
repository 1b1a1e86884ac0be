namespace TarrowinStudio.Backend;

/// <summary>How a backend server runs: its title, where it keeps its database, its limits and lifetimes.</summary>
public sealed record BackendOptions
{
    /// <summary>The one title this server serves; requests naming another are refused.</summary>
    public string TitleId { get; init; } = "local";

    /// <summary>Folder of the title data file, and of the SQLite database and its signing key when no other is given.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>A PostgreSQL address or connection string shared by every server of the title; none keeps a SQLite database in the data folder.</summary>
    public string? Database { get; init; }

    /// <summary>The key that signs transfer addresses, as Base64 of at least 32 bytes; every server of one store needs the same.</summary>
    public string? SigningKey { get; init; }

    /// <summary>A file holding <see cref="SigningKey"/>; read when that is not given.</summary>
    public string? SigningKeyFile { get; init; }

    /// <summary>Loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The address clients reach the servers at, for the transfer addresses; none uses this server's own.</summary>
    public Uri? PublicAddress { get; init; }

    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);
    public TimeSpan EntityTokenLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>How long an upload or download address stays valid.</summary>
    public TimeSpan TransferUrlLifetime { get; init; } = TimeSpan.FromMinutes(5);

    public int MaxFileBytes { get; init; } = 4 * 1024 * 1024;
    /// <summary>The title's save limit: live and pending files a player may hold.</summary>
    public int MaxFilesPerPlayer { get; init; } = 5;

    /// <summary>Live session tickets, and entity tokens, kept per player; a sign-in past them ends the oldest.</summary>
    public int MaxSessionsPerPlayer { get; init; } = 10;
    public int MaxJsonBodyBytes { get; init; } = 64 * 1024;

    /// <summary>PBKDF2-SHA256 work factor for new passwords; stored per account, so it can rise later.</summary>
    public int PasswordIterations { get; init; } = 600_000;

    /// <summary>Wrong passwords allowed in a row before each further try has to wait.</summary>
    public int FreeFailedSignIns { get; init; } = 5;

    /// <summary>Sign-in and recovery requests one client address may send a minute, on each server.</summary>
    public int SignInsPerMinute { get; init; } = 30;

    /// <summary>Registrations one client address may send a minute, on each server; each costs a full password hash.</summary>
    public int RegistrationsPerMinute { get; init; } = 10;

    /// <summary>How often expired tokens, old failures and abandoned uploads are dropped.</summary>
    public TimeSpan CleanupInterval { get; init; } = TimeSpan.FromMinutes(10);

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Where request lines go (method, route, status, time; never bodies, tokens or addresses).</summary>
    public Action<string> Log { get; init; } = Console.WriteLine;

    /// <summary>The title data file in the data directory, written with a greeting when it does not exist.</summary>
    public string TitleDataPath => Path.Combine(DataDirectory, "title-data.json");

    public string DatabasePath => Path.Combine(DataDirectory, "backend.db");

    /// <summary>The signing key kept beside the SQLite database, made at the first start.</summary>
    public string SigningKeyPath => Path.Combine(DataDirectory, "signing-key");
}
