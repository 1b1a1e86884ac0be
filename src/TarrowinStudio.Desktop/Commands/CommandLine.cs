/*
 * Chooses what a tarrowin command line runs and returns its exit code. Run tests the arguments in
 * a fixed order: general help first, then the designer, then a subcommand found by name in
 * Commands, whose own help is answered before it starts. The name lookups and the usage text share
 * the Commands array, so a command added there is both found and listed. The designer is not in
 * that array: it is reached through an empty line, a leading option or a design file.
 */
using TarrowinStudio.Platform.Assets;
namespace TarrowinStudio.Desktop.Commands;

/// <summary>Dispatches <c>tarrowin</c> subcommands; every one prints --help and fails clearly on bad input.</summary>
internal static class CommandLine
{
    /// <summary>Every subcommand, in the order <c>--help</c> lists them.</summary>
    static readonly ICommand[] Commands =
    {
        new RenderCommand(),
        new ThumbnailCommand(),
        new ExportCommand(),
        new CatalogueCommand(),
        new InspectCommand(),
        new NewCommand(),
        new SheetCommand(),
        new TourCommand(),
        new BackendCommand(),
    };

    public static string Usage
    {
        get
        {
            var w = new StringWriter();
            w.WriteLine("usage: tarrowin [COMMAND | FILE.cf] [OPTIONS]");
            w.WriteLine();
            w.WriteLine("With no command, opens the designer window, on FILE.cf when one is given.");
            w.WriteLine(DesignerCommand.OptionsUsage);
            w.WriteLine();
            w.WriteLine("commands:");
            foreach (var c in Commands) w.WriteLine($"  {c.Name,-12} {c.Summary}");
            // The help row is written by hand because "help" is handled in Run and has no entry in
            // Commands; its padding of 12 matches the rows above.
            w.WriteLine($"  {"help",-12} show this help; 'tarrowin help COMMAND' shows a command's options");
            w.WriteLine();
            w.WriteLine("exit codes: 0 done, 1 failed (a message says why), 2 bad arguments");
            return w.ToString();
        }
    }

    // "tarrowin FILE.cf" opens the designer on that design; a command's name always means the command.
    static bool IsDesignFile(string arg) =>
        Array.Find(Commands, c => c.Name == arg) == null
        && (arg.EndsWith(".cf", StringComparison.OrdinalIgnoreCase) || arg.Contains('/') || File.Exists(arg));

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        if (args.Length > 0 && args[0] is "help" or "--help" or "-h")
        {
            // An option after "help" is not taken for a command name: "help --json" prints the
            // general usage.
            if (args.Length == 1 || args[1].StartsWith('-'))
            {
                stdout.Write(Usage);
                return TableCommand.Done;
            }
            // "tarrowin help COMMAND" is "tarrowin COMMAND --help".
            var asked = Array.Find(Commands, c => c.Name == args[1]);
            // Two mistakes share this branch, and an unknown name is reported before surplus
            // arguments are.
            if (asked == null || args.Length > 2)
            {
                stderr.WriteLine(asked == null ? $"tarrowin: unknown command '{args[1]}'" : $"tarrowin: help takes one command, not '{string.Join(' ', args[1..])}'");
                stderr.Write(Usage);
                return TableCommand.BadArguments;
            }
            stdout.Write(asked.Usage);
            return TableCommand.Done;
        }
        // Must come before the lookup below, which would report a file name as an unknown command.
        if (args.Length == 0 || args[0].StartsWith('-') || IsDesignFile(args[0]))
            return new DesignerCommand().Run(args, stdout, stderr, content);
        var command = Array.Find(Commands, c => c.Name == args[0]);
        if (command == null)
        {
            stderr.WriteLine($"tarrowin: unknown command '{args[0]}'");
            stderr.Write(Usage);
            return TableCommand.BadArguments;
        }
        var rest = args[1..];
        // "--" ends the options: an argument after it is a file name, even "--help".
        int end = Array.IndexOf(rest, "--");
        // For "-- --help", the marker is at index 0, so no argument is searched and the command
        // runs; without a marker, the whole rest is searched.
        if (rest.Take(end < 0 ? rest.Length : end).Any(a => a is "--help" or "-h"))
        {
            stdout.Write(command.Usage);
            return TableCommand.Done;
        }
        return command.Run(rest, stdout, stderr, content);
    }
}
