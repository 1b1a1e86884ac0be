using TarrowinStudio.Desktop.Commands;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>Runs <c>tarrowin</c> with arguments in-process and captures its exit code and both streams.</summary>
public static class CommandRun
{
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
