namespace TarrowinStudio.Desktop.Commands;

/// <summary>One row of a command's argument table: an option's names, the value it takes and what it is for.</summary>
internal sealed class CommandOption
{
    CommandOption(string name, string? alias, CommandValue? value, string help, bool required)
    {
        Name = name;
        Alias = alias;
        Value = value;
        Help = help;
        Required = required;
    }

    /// <summary>The long name, such as <c>--output</c>.</summary>
    public string Name { get; }

    /// <summary>The short name, such as <c>-o</c>, or null.</summary>
    public string? Alias { get; }

    /// <summary>How the option's value is read; null for a flag.</summary>
    public CommandValue? Value { get; }

    /// <summary>What the option is for; a new line continues the text in the help's second column.</summary>
    public string Help { get; }

    public bool Required { get; }

    /// <summary>An option that takes no value.</summary>
    public static CommandOption Flag(string name, string help, bool required = false) => new(name, null, null, help, required);

    /// <summary>An option followed by a value (<c>--name VALUE</c> or <c>--name=VALUE</c>).</summary>
    public static CommandOption With(string name, CommandValue value, string help, string? alias = null, bool required = false) =>
        new(name, alias, value, help, required);

    /// <summary>The shortest spelling with its value, as the usage line and the messages show it.</summary>
    public string Short => Value == null ? Alias ?? Name : $"{Alias ?? Name} {Value.Placeholder}";

    /// <summary>Every spelling with its value, as the option list shows it.</summary>
    public string Long => (Alias == null ? Name : $"{Alias}, {Name}") + (Value == null ? "" : " " + Value.Placeholder);

    public bool Matches(string name) => name == Name || name == Alias;
}
