using TarrowinStudio.Platform.Assets;
using System.Runtime.InteropServices;
using TarrowinStudio.Backend;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>Runs our game backend on loopback: <c>tarrowin backend [--port N] [--data DIR] [--title ID]</c>.</summary>
internal sealed class BackendCommand : TableCommand
{
    static readonly CommandOption Port = CommandOption.With("--port", CommandValue.Whole("N", 0, 65535), "loopback port to listen on; 0 (the default) picks a free one");
    static readonly CommandOption Data = CommandOption.With("--data", CommandValue.Text("DIR", "a folder"), "folder of the database and the title data file\n(default: backend/ in the data directory)");
    static readonly CommandOption Title = CommandOption.With("--title", new CommandValue("ID", "a title id of 1 to 32 letters, digits, '-' or '_'",
        text => text.Length is > 0 and <= 32 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? text : null),
        "the title it serves (default \"local\"); requests naming another are refused");
    static readonly ArgumentTable Table = new([Port, Data, Title]);

    public override string Name => "backend";
    public override string Summary => "run our game backend for cloud saves on this machine";
    protected override ArgumentTable Arguments => Table;
    protected override string Description => """
        Serves accounts, title data and player files over the game backend's REST calls on
        127.0.0.1, keeping them in a SQLite database, and prints the address it listens on.
        Runs until interrupted (Ctrl+C or SIGTERM). The title data is the JSON object in
        title-data.json in its folder.
        """;

    protected override int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        string folder = args.Text(Data) is { } data ? Path.GetFullPath(data) : Path.Combine(DataDirectory.Resolve([]), "backend");
        if (File.Exists(folder)) throw new CommandFailedException($"'{folder}' is a file, not a folder");
        var options = new BackendOptions
        {
            DataDirectory = folder,
            Port = args.Get(Port, 0),
            TitleId = args.Text(Title) ?? "local",
            Log = line => stderr.WriteLine(line),
        };
        // Checked before the server starts, so that a folder that takes no database is not reported as a port that cannot be listened on.
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.CheckWritable(options.DatabasePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException($"cannot keep the database in '{folder}': {e.Message}");
        }
        BackendServer server;
        try { server = BackendServer.StartAsync(options).GetAwaiter().GetResult(); }
        catch (IOException e)
        {
            throw new CommandFailedException($"cannot listen on port {options.Port}: {e.Message}");
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            throw new CommandFailedException($"cannot open the database in '{folder}': {e.Message}");
        }
        using var stop = new ManualResetEventSlim();
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Set();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        stdout.WriteLine($"backend for title \"{options.TitleId}\" listening on {server.Address}");
        stdout.Flush();
        stop.Wait();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return Done;
    }
}
