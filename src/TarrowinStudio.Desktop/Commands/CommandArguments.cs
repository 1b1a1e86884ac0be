namespace TarrowinStudio.Desktop.Commands;

/// <summary>What one command line said, after its argument table read it: option values and positional arguments.</summary>
internal sealed class CommandArguments
{
    readonly Dictionary<CommandOption, object?> values;

    internal CommandArguments(Dictionary<CommandOption, object?> values, IReadOnlyList<string> positionals)
    {
        this.values = values;
        Positionals = positionals;
    }

    public IReadOnlyList<string> Positionals { get; }

    /// <summary>Whether the option was given.</summary>
    public bool Has(CommandOption option) => values.ContainsKey(option);

    /// <summary>The option's value, or <paramref name="fallback"/> when it was not given.</summary>
    public T Get<T>(CommandOption option, T fallback) => values.TryGetValue(option, out var value) ? (T)value! : fallback;

    /// <summary>The option's value, or null when it was not given.</summary>
    public T? Find<T>(CommandOption option) where T : struct => values.TryGetValue(option, out var value) ? (T)value! : null;

    /// <summary>The text value of an option, or null when it was not given.</summary>
    public string? Text(CommandOption option) => values.TryGetValue(option, out var value) ? (string)value! : null;
}
