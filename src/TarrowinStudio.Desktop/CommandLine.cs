namespace TarrowinStudio.Desktop;

/// <summary>One <c>tarrowin</c> subcommand.</summary>
public interface ICommand
{
    string Name { get; }

    /// <summary>One line for the command list of <c>tarrowin --help</c>.</summary>
    string Summary { get; }

    /// <summary>The command's own usage text, printed for <c>--help</c> and after a usage error.</summary>
    string Usage { get; }

    /// <summary>Runs the command; the return value is the process exit code.</summary>
    int Run(string[] args, TextWriter stdout, TextWriter stderr);
}

/// <summary>Dispatches <c>tarrowin</c> subcommands; every one prints --help and fails clearly on bad input.</summary>
public static class CommandLine
{
    /// <summary>Every subcommand, in the order <c>--help</c> lists them.</summary>
    static readonly ICommand[] Commands =
    {
        new RenderCommand(),
        new CatalogueCommand(),
        new InspectCommand(),
        new NewCommand(),
        new SheetCommand(),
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
            w.WriteLine($"  {"help",-12} show this help; 'tarrowin COMMAND --help' shows a command's options");
            return w.ToString();
        }
    }

    // "tarrowin FILE.cf" opens the designer on that design; a command's name always means the command.
    static bool IsDesignFile(string arg) =>
        Array.Find(Commands, c => c.Name == arg) == null
        && (arg.EndsWith(".cf", StringComparison.OrdinalIgnoreCase) || arg.Contains('/') || File.Exists(arg));

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length > 0 && args[0] is "help" or "--help" or "-h")
        {
            stdout.Write(Usage);
            return 0;
        }
        if (args.Length == 0 || args[0].StartsWith('-') || IsDesignFile(args[0]))
            return new DesignerCommand().Run(args, stdout, stderr);
        var command = Array.Find(Commands, c => c.Name == args[0]);
        if (command == null)
        {
            stderr.WriteLine($"tarrowin: unknown command '{args[0]}'");
            stderr.Write(Usage);
            return 2;
        }
        var rest = args[1..];
        if (rest.Contains("--help") || rest.Contains("-h"))
        {
            stdout.Write(command.Usage);
            return 0;
        }
        return command.Run(rest, stdout, stderr);
    }
}
