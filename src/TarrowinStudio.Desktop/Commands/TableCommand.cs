using TarrowinStudio.Platform.Assets;
namespace TarrowinStudio.Desktop.Commands;

/// <summary>
/// A subcommand read by its argument table. Every one behaves alike: a usage error prints one line and
/// the usage and exits 2; a failure prints one line and exits 1; a file it reads is never changed.
/// </summary>
internal abstract class TableCommand : ICommand
{
    public const int Done = 0, Failed = 1, BadArguments = 2;

    public abstract string Name { get; }

    public abstract string Summary { get; }

    /// <summary>The options and positional arguments.</summary>
    protected abstract ArgumentTable Arguments { get; }

    /// <summary>What the command does, between the usage line and the option list.</summary>
    protected abstract string Description { get; }

    /// <summary>The usage lines; by default the one the table makes.</summary>
    protected virtual string Synopsis => "usage: " + Arguments.Synopsis(Name);

    /// <summary>Text after the option list, or empty.</summary>
    protected virtual string Notes => "";

    public string Usage =>
        $"{Synopsis}\n\n{Description.TrimEnd()}\n\n{Arguments.OptionList()}{(Notes.Length == 0 ? "" : "\n" + Notes.TrimEnd() + "\n")}\n" +
        "exit codes: 0 done, 1 failed (a message says why), 2 bad arguments\n";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        try
        {
            return Execute(Arguments.Parse(args), stdout, stderr, content);
        }
        catch (CommandUsageException e)
        {
            stderr.WriteLine($"tarrowin {Name}: {e.Message}");
            if (e.ShowUsage) stderr.Write(Usage);
            return BadArguments;
        }
        catch (CommandFailedException e)
        {
            stderr.WriteLine($"tarrowin {Name}: {e.Message}");
            return Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A write that fails late (a full disk, a folder removed meanwhile) leaves nothing behind; say why.
            stderr.WriteLine($"tarrowin {Name}: {e.Message}");
            return Failed;
        }
    }

    /// <summary>Does the work; throws <see cref="CommandUsageException"/> or <see cref="CommandFailedException"/> to stop.</summary>
    protected abstract int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr, ResourceRegistry content);
}
