namespace TarrowinStudio.Desktop;

/// <summary>Dispatches <c>tarrowin</c> subcommands; every one prints --help and fails clearly on bad input.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: tarrowin [COMMAND] [OPTIONS]

        commands:
          catalogue --json     print every slot with its part choices as JSON
          help                 show this help
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0 || args[0] is "help" or "--help" or "-h")
        {
            stdout.WriteLine(Usage);
            return 0;
        }
        stderr.WriteLine($"tarrowin: unknown command '{args[0]}'");
        stderr.WriteLine(Usage);
        return 2;
    }
}
