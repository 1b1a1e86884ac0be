using System.Text;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>
/// A command's options and positional arguments, and the one parser every command reads its command
/// line with: <c>--name VALUE</c> or <c>--name=VALUE</c>, flags, <c>--</c> before arguments that begin
/// with a dash, and one message for each kind of mistake.
/// </summary>
internal sealed class ArgumentTable
{
    const int HelpColumn = 25;

    readonly CommandOption[] options;

    /// <param name="options">The options, in the order the help lists them.</param>
    /// <param name="positional">The name of the positional argument (<c>FILE</c>), or null for none.</param>
    /// <param name="positionals">How many positional arguments the command takes.</param>
    public ArgumentTable(IEnumerable<CommandOption> options, string? positional = null, int positionals = 0)
    {
        this.options = options.ToArray();
        Positional = positional;
        PositionalCount = positional == null ? 0 : positionals;
    }

    public IReadOnlyList<CommandOption> Options => options;

    public string? Positional { get; }

    public int PositionalCount { get; }

    /// <summary>Reads <paramref name="args"/>; a mistake throws a <see cref="CommandUsageException"/> that says what is wrong.</summary>
    public CommandArguments Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<CommandOption, object?>();
        var positionals = new List<string>();
        bool optionsEnded = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (optionsEnded || arg == "-" || !arg.StartsWith('-'))
            {
                AddPositional(positionals, arg);
                continue;
            }
            if (arg == "--")
            {
                optionsEnded = true;
                continue;
            }
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2) (name, inline) = (arg[..equals], arg[(equals + 1)..]);
            var option = Array.Find(options, o => o.Matches(name)) ?? throw new CommandUsageException($"unknown option '{name}'");
            if (values.ContainsKey(option)) throw new CommandUsageException($"{option.Name} is given twice");
            if (option.Value == null)
            {
                if (inline != null) throw new CommandUsageException($"{option.Name} takes no value");
                values[option] = true;
                continue;
            }
            string? text = inline ?? (i + 1 < args.Count ? args[++i] : null);
            if (text == null) throw new CommandUsageException($"{name} needs {option.Value.Expected}");
            values[option] = option.Value.Parse(text) ?? throw new CommandUsageException($"{name} needs {option.Value.Expected}, not '{text}'");
        }
        if (positionals.Count < PositionalCount) throw new CommandUsageException($"missing {Positional}");
        foreach (var option in options)
            if (option.Required && !values.ContainsKey(option)) throw new CommandUsageException($"missing {option.Short}");
        return new CommandArguments(values, positionals);
    }

    void AddPositional(List<string> positionals, string arg)
    {
        if (positionals.Count >= PositionalCount)
            throw new CommandUsageException(PositionalCount == 0 ? $"unexpected argument '{arg}'"
                : $"unexpected argument '{arg}': expected {(PositionalCount == 1 ? "one" : PositionalCount.ToString(System.Globalization.CultureInfo.InvariantCulture))} {Positional}");
        positionals.Add(arg);
    }

    /// <summary>The command line in short: positional arguments, the required options, then the others in brackets.</summary>
    public string Synopsis(string command)
    {
        var line = new StringBuilder("tarrowin ").Append(command);
        for (int i = 0; i < PositionalCount; i++) line.Append(' ').Append(Positional);
        foreach (var o in options.Where(o => o.Required)) line.Append(' ').Append(o.Short);
        foreach (var o in options.Where(o => !o.Required)) line.Append(" [").Append(o.Short).Append(']');
        return line.ToString();
    }

    /// <summary>The option list of the help, one option to a row, <c>--help</c> last.</summary>
    public string OptionList()
    {
        var text = new StringBuilder("options:\n");
        foreach (var o in options) Row(text, o.Long, o.Required ? Required(o.Help) : o.Help);
        Row(text, "-h, --help", "show this help");
        return text.ToString();
    }

    // On the first line, so that a help of several lines does not read as if only its last line were required.
    static string Required(string help)
    {
        int end = help.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? help + " (required)" : help[..end] + " (required)" + help[end..];
    }

    static void Row(StringBuilder text, string names, string help)
    {
        text.Append("  ").Append(names);
        text.Append(' ', names.Length + 2 < HelpColumn - 1 ? HelpColumn - 2 - names.Length : 1);
        var lines = help.Split('\n');
        text.Append(lines[0]).Append('\n');
        foreach (var line in lines.Skip(1)) text.Append(' ', HelpColumn).Append(line).Append('\n');
    }
}
