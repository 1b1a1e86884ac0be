using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Sharing;

/// <summary>
/// The folder finished exports are copied to: the setting <see cref="Setting"/> when it holds an
/// absolute path, otherwise "Tarrowin Studio" in the user's XDG pictures directory.
/// </summary>
internal static class ExportFolder
{
    public const string Setting = "ExportFolder";

    public const string FolderName = "Tarrowin Studio";

    public static string Resolve(KeyValueSettings settings, Func<string, string?>? getVariable = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string chosen = settings.GetString(Setting, "").Trim();
        if (chosen.Length > 0 && Path.IsPathRooted(chosen)) return Path.GetFullPath(chosen);
        return Path.Combine(PicturesDirectory(getVariable ?? Environment.GetEnvironmentVariable), FolderName);
    }

    /// <summary>XDG_PICTURES_DIR from the user's user-dirs.dirs, else ~/Pictures.</summary>
    public static string PicturesDirectory(Func<string, string?> getVariable)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        string home = NonEmpty(getVariable("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = NonEmpty(getVariable("XDG_CONFIG_HOME")) is { } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(file))
                foreach (var line in File.ReadLines(file))
                    if (ParsePictures(line, home) is { } pictures) return pictures;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.Combine(home, "Pictures");
    }

    // A line such as XDG_PICTURES_DIR="$HOME/Pictures"; only $HOME-relative or absolute paths count, as the format says.
    static string? ParsePictures(string line, string home)
    {
        string text = line.Trim();
        const string key = "XDG_PICTURES_DIR=";
        if (!text.StartsWith(key, StringComparison.Ordinal)) return null;
        string value = text[key.Length..].Trim().Trim('"');
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
        value = value.TrimEnd('/');
        // "$HOME/" alone means the home folder itself: exports should not land there loose.
        if (!Path.IsPathRooted(value) || value == home.TrimEnd('/')) return null;
        return value;
    }

    static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
