namespace TarrowinStudio.Backend;

/// <summary>How a backend server runs: its title, where it keeps its database, its limits and lifetimes.</summary>
public sealed record BackendOptions
{
    /// <summary>The one title this server serves; requests naming another are refused.</summary>
    public string TitleId { get; init; } = "local";

    /// <summary>Folder of the database and of the title data file.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);
    public TimeSpan EntityTokenLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>How long an upload or download address stays valid.</summary>
    public TimeSpan TransferUrlLifetime { get; init; } = TimeSpan.FromMinutes(5);

    public int MaxFileBytes { get; init; } = 4 * 1024 * 1024;
    public int MaxFilesPerPlayer { get; init; } = 100;
    public int MaxJsonBodyBytes { get; init; } = 64 * 1024;

    /// <summary>PBKDF2-SHA256 work factor for new passwords; stored per account, so it can rise later.</summary>
    public int PasswordIterations { get; init; } = 600_000;

    /// <summary>Wrong passwords allowed in a row before each further try has to wait.</summary>
    public int FreeFailedSignIns { get; init; } = 5;

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Where request lines go (method, route, status, time; never bodies, tokens or addresses).</summary>
    public Action<string> Log { get; init; } = Console.WriteLine;

    /// <summary>The title data file in the data directory, written with a greeting when it does not exist.</summary>
    public string TitleDataPath => Path.Combine(DataDirectory, "title-data.json");

    public string DatabasePath => Path.Combine(DataDirectory, "backend.db");
}
