namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>A test that runs a program from the system: skipped, naming the package to install, where it is not on the path.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(string program, string package)
    {
        if (Find(program) == null) Skip = $"{program} is not installed (Debian package {package}; scripts/test installs it when run as root)";
    }

    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
