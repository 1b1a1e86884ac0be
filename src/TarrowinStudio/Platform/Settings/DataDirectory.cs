/*
 * Resolve gets its path from Locate and then touches the disk, while Locate only reads the
 * arguments and variables and works out a path. The sources form a chain of fallbacks in which
 * null means "not given", so each helper must turn an empty value into null or an exception. No
 * state is kept between calls, and a caller can replace the variable lookup through getVariable.
 */
namespace TarrowinStudio.Platform.Settings;

/// <summary>Finds the application's persistent data directory and creates it when missing.</summary>
public static class DataDirectory
{
    public const string ArgumentName = "--data-dir";
    public const string VariableName = "TARROWIN_DATA_DIR";
    public const string FolderName = "tarrowin-studio";

    /// <summary>
    /// The directory from <c>--data-dir PATH</c> (or <c>--data-dir=PATH</c>), else
    /// <c>TARROWIN_DATA_DIR</c>, else <c>$XDG_DATA_HOME/tarrowin-studio</c>, else
    /// <c>~/.local/share/tarrowin-studio</c>; made absolute and created.
    /// </summary>
    public static string Resolve(string[] args, Func<string, string?>? getVariable = null)
    {
        string path = Locate(args, getVariable);
        // Checked outside the try, so this message reaches the caller without being wrapped by the
        // catch below.
        if (File.Exists(path)) throw new IOException($"the data directory '{path}' is a file, not a directory");
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data directory '{path}' cannot be made: {e.Message.TrimEnd('.')}", e);
        }
        return path;
    }

    /// <summary>The directory <see cref="Resolve"/> would give, made absolute but neither checked nor created.</summary>
    public static string Locate(string[] args, Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        string path = FromArguments(args)
            ?? NonEmpty(getVariable(VariableName))
            ?? XdgDataHome(getVariable)
            ?? Path.Combine(Home(getVariable), ".local", "share", FolderName);
        // A relative path from the arguments or the variable is taken from the current directory.
        return Path.GetFullPath(path);
    }

    /// <summary>
    /// The last occurrence wins, but each one is checked: "--data-dir a --data-dir=b" gives "b".
    /// </summary>
    static string? FromArguments(string[] args)
    {
        string? found = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == ArgumentName)
            {
                // A next word starting with "--" counts as another option; such a name needs the
                // "=" form.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{ArgumentName} needs a directory after it.");
                found = args[++i];
            }
            else if (args[i].StartsWith(ArgumentName + "=", StringComparison.Ordinal))
            {
                found = args[i][(ArgumentName.Length + 1)..];
            }
            else continue;
            // Reached by "--data-dir=" too; an empty string is not null, so it would stop the
            // fallbacks in Locate.
            if (found.Length == 0) throw new ArgumentException($"{ArgumentName} needs a directory after it.");
        }
        return found;
    }

    // A relative XDG_DATA_HOME is invalid and ignored, as the base-directory convention says.
    static string? XdgDataHome(Func<string, string?> getVariable) =>
        NonEmpty(getVariable("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg) ? Path.Combine(xdg, FolderName) : null;

    /// <summary>
    /// Evaluated only when no earlier source gave a path, so an unknown home is no error otherwise.
    /// </summary>
    static string Home(Func<string, string?> getVariable) =>
        NonEmpty(getVariable("HOME")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
        ?? throw new InvalidOperationException($"No home directory is known; pass {ArgumentName} or set {VariableName}.");

    static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
