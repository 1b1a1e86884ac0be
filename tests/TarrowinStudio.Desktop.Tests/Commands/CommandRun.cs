using TarrowinStudio.Content;
using TarrowinStudio.Desktop.Commands;
using TarrowinStudio.Platform.Assets;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>Runs <c>tarrowin</c> with arguments in-process and captures its exit code and both streams.</summary>
public static class CommandRun
{
    /// <summary>Runs over the built-in content, as the program does.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args) => RunWith(TarrowinContent.NewRegistry(), args);

    /// <summary>Runs over <paramref name="content"/>, a test's own.</summary>
    internal static (int Code, string Out, string Err) RunWith(ResourceRegistry content, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr, content);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
