using TarrowinStudio.Platform.Assets;
namespace TarrowinStudio.Desktop.Commands;

/// <summary>One <c>tarrowin</c> subcommand.</summary>
internal interface ICommand
{
    string Name { get; }

    /// <summary>One line for the command list of <c>tarrowin --help</c>.</summary>
    string Summary { get; }

    /// <summary>The command's own usage text, printed for <c>--help</c> and after a usage error.</summary>
    string Usage { get; }

    /// <summary>Runs the command over <paramref name="content"/>; the return value is the process exit code.</summary>
    int Run(string[] args, TextWriter stdout, TextWriter stderr, ResourceRegistry content);
}
