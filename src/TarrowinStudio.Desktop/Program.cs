using TarrowinStudio.Content;
using TarrowinStudio.Desktop.Commands;

namespace TarrowinStudio.Desktop;

/// <summary>The <c>tarrowin</c> entry point: the designer window, or a subcommand for scripting.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        // Every command works on the built-in content; registering it only makes it loadable.
        return CommandLine.Run(args, Console.Out, Console.Error, TarrowinContent.NewRegistry());
    }
}
