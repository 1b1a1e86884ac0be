/*
 * Runs the game backend as a console command: the parsed options and environment variables become
 * one BackendOptions, and the data folder is tested before anything is started. From there the
 * command either prints a one-time sign-in code and returns, or starts the server and blocks until
 * an interrupt or termination signal arrives. Guarded wraps both backend calls and turns the
 * failures it expects into a CommandFailedException with a one-line message.
 */
using TarrowinStudio.Platform.Assets;
using System.Runtime.InteropServices;
using TarrowinStudio.Backend;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>Runs our game backend on loopback: <c>tarrowin backend [--port N] [--data DIR] [--title ID] [--database ADDRESS] ...</c>.</summary>
internal sealed class BackendCommand : TableCommand
{
    static readonly CommandOption Port = CommandOption.With("--port", CommandValue.Whole("N", 0, 65535), "loopback port to listen on; 0 (the default) picks a free one");
    static readonly CommandOption Data = CommandOption.With("--data", CommandValue.Text("DIR", "a folder"), "folder of the database and the title data file\n(default: backend/ in the data directory)");
    /// <summary>
    /// The parser answers null for text it refuses, which ArgumentTable.Parse reports as a usage
    /// error quoting the expected form. An empty id, one of 33 characters or one with a space is
    /// refused this way.
    /// </summary>
    static readonly CommandOption Title = CommandOption.With("--title", new CommandValue("ID", "a title id of 1 to 32 letters, digits, '-' or '_'",
        text => text.Length is > 0 and <= 32 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? text : null),
        "the title it serves (default \"local\"); requests naming another are refused");
    static readonly CommandOption Database = CommandOption.With("--database", CommandValue.Text("ADDRESS", "a postgresql:// address or a connection string"),
        "keep everything in this PostgreSQL database, which several servers may share\n(default: $TARROWIN_BACKEND_DATABASE, else SQLite in the data folder)");
    static readonly CommandOption KeyFile = CommandOption.With("--signing-key-file", CommandValue.Text("FILE", "a file"),
        "the key that signs transfer addresses, Base64 of at least 32 bytes; servers of one\ndatabase need the same (default: $TARROWIN_BACKEND_SIGNING_KEY, else made once\nin the data folder, for SQLite only)");
    /// <summary>
    /// Parsed to a Uri here, so Execute reads it back as a Uri and not as text. Relative addresses
    /// and other schemes give null and become usage errors.
    /// </summary>
    static readonly CommandOption Public = CommandOption.With("--public-address", new CommandValue("URL", "an http or https address",
        text => Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? uri : null),
        "the address clients reach the servers at, for upload and download addresses\n(default: this server's own)");
    static readonly CommandOption SaveLimit = CommandOption.With("--save-limit", CommandValue.Whole("N", 1, 1000), "files a player may keep (default 5)");
    static readonly CommandOption Reset = CommandOption.With("--reset-password", CommandValue.Text("EMAIL", "an e-mail address"),
        "print a one-time code that signs this account in once, in place of its\nforgotten password, within an hour; no server is started");
    /// <summary>
    /// The help lists the options in this order. The parsed values are keyed by these same option
    /// objects, so an option left out of the table is refused on the command line as unknown.
    /// </summary>
    static readonly ArgumentTable Table = new([Port, Data, Title, Database, KeyFile, Public, SaveLimit, Reset]);

    public override string Name => "backend";
    public override string Summary => "run our game backend for cloud saves on this machine";
    protected override ArgumentTable Arguments => Table;
    protected override string Description => """
        Serves accounts, title data and player files over the game backend's REST calls on
        127.0.0.1, keeping them in a SQLite database or a PostgreSQL one, and prints the
        address it listens on. Runs until interrupted (Ctrl+C or SIGTERM). The title data is
        the JSON object in title-data.json in its folder. Servers that share one PostgreSQL
        database and signing key answer for each other.
        """;

    // What the store or the port refused, said in one line.
    static T Guarded<T>(BackendOptions options, string folder, Func<T> run)
    {
        // Each kind of exception gets its own wording: I/O errors name the port, database errors
        // name the folder for SQLite or PostgreSQL when Database is set, and the last group passes
        // its message on unchanged. Any other exception goes through untouched.
        try { return run(); }
        catch (IOException e)
        {
            throw new CommandFailedException($"cannot listen on port {options.Port}: {e.Message}");
        }
        catch (System.Data.Common.DbException e)
        {
            throw new CommandFailedException(options.Database == null ? $"cannot open the database in '{folder}': {e.Message}" : $"cannot use the PostgreSQL database: {e.Message}");
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or TimeoutException)
        {
            throw new CommandFailedException(e.Message);
        }
    }

    /// <summary>
    /// Makes a variable that is set but blank count as unset, so the null fallbacks in Execute
    /// still apply.
    /// </summary>
    static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    protected override int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        // A folder given on the command line is made absolute against the current directory;
        // otherwise it is "backend" inside the resolved data directory.
        string folder = args.Text(Data) is { } data ? Path.GetFullPath(data) : Path.Combine(DataDirectory.Resolve([]), "backend");
        if (File.Exists(folder)) throw new CommandFailedException($"'{folder}' is a file, not a folder");
        // The command line wins over the environment. For the signing key, giving the file option
        // also suppresses the environment variable, so SigningKeyFile and SigningKey are never
        // both filled in from here.
        var options = new BackendOptions
        {
            DataDirectory = folder,
            Port = args.Get(Port, 0),
            TitleId = args.Text(Title) ?? "local",
            Database = args.Text(Database) ?? NonEmpty(Environment.GetEnvironmentVariable("TARROWIN_BACKEND_DATABASE")),
            SigningKeyFile = args.Text(KeyFile) is { } keyFile ? Path.GetFullPath(keyFile) : null,
            SigningKey = args.Has(KeyFile) ? null : NonEmpty(Environment.GetEnvironmentVariable("TARROWIN_BACKEND_SIGNING_KEY")),
            PublicAddress = args.Get<Uri?>(Public, null),
            MaxFilesPerPlayer = args.Get(SaveLimit, 5),
            Log = line => stderr.WriteLine(line),
        };
        // Checked before the server starts, so that a folder that takes no database is not reported as a port that cannot be listened on.
        try
        {
            Directory.CreateDirectory(folder);
            // With SQLite the file to be written is the database itself; with PostgreSQL the
            // folder still holds the title data, so that path is tested instead.
            AtomicFile.CheckWritable(options.Database == null ? options.DatabasePath : options.TitleDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException(options.Database == null ? $"cannot keep the database in '{folder}': {e.Message}" : $"cannot use the folder '{folder}': {e.Message}");
        }
        // This branch returns before the server start below, so issuing a code never opens the
        // listening port from here.
        if (args.Text(Reset) is { } email)
        {
            // A null code means that no account matched, which ends the command as a failure
            // instead of printing an empty code.
            string code = Guarded(options, folder, () => BackendServer.IssueResetCodeAsync(options, email).GetAwaiter().GetResult())
                ?? throw new CommandFailedException($"no account has the address '{email}'");
            stdout.WriteLine($"one-time code for {email.Trim()}: {code}");
            stdout.WriteLine("Sign in with it in place of the password within the hour; it works once.");
            return Done;
        }
        var server = Guarded(options, folder, () => BackendServer.StartAsync(options).GetAwaiter().GetResult());
        // The event stays set once signalled, so a signal that arrives between registration and
        // Wait still ends the wait at once. It is declared before the registrations because using
        // declarations are disposed in reverse order, which removes the handlers before the event
        // they set.
        using var stop = new ManualResetEventSlim();
        void Stop(PosixSignalContext context)
        {
            // Cancelling the signal's default action keeps the process alive, so that the main
            // thread can wake and shut the server down in order. Without it the process would end
            // before the disposal below.
            context.Cancel = true;
            stop.Set();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        // The address is taken from the running server, not from the options, because port 0 is
        // only resolved to a real port at start.
        stdout.WriteLine($"backend for title \"{options.TitleId}\" listening on {server.Address}");
        // Flushed before blocking, so that a program reading this output through a pipe gets the
        // address while the server runs.
        stdout.Flush();
        stop.Wait();
        // Waits for the asynchronous shutdown to finish, so the command does not return its exit
        // code while the server is still stopping.
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return Done;
    }
}
