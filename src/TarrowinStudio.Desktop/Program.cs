namespace TarrowinStudio.Desktop;

/// <summary>The <c>tarrowin</c> entry point: the designer window, or a subcommand for scripting.</summary>
public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Console.Out, Console.Error);
}
