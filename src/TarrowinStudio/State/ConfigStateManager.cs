using System.Text.RegularExpressions;
using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.State;

/// <summary>
/// The save format's file rules: the extension, the name filter and writing one snapshot as a
/// file. The stores of a running designer are a <see cref="SnapshotStore"/> each.
/// </summary>
public static partial class ConfigStateManager
{
    /// <summary>Extension of every save file.</summary>
    public const string SaveExtension = ".cf";

    /// <summary>Suffix given to an autosave that could not be restored when it is moved aside.</summary>
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>The failure every cloud operation reports while the designer has no cloud storage.</summary>
    public const string CloudUnavailableMessage = "cloud storage is not available";

    static readonly Regex NameFilter = new(@"[^\w\-]", RegexOptions.None, TimeSpan.FromSeconds(1.5));

    /// <summary>Writes one snapshot as a save file; the old file is replaced only once the new one is complete.</summary>
    public static void Save(string path, ConfigState state)
    {
        EnsureDir(path);
        AtomicFile.Write(path, stream => SaveFormat.Write(stream, state));
    }

    /// <summary>Creates the directory holding <paramref name="path"/>, with its parents, when missing.</summary>
    public static void EnsureDir(string path)
    {
        string? directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
    }

    /// <summary>The name without every character that is not a word character or a hyphen; empty on a time-out.</summary>
    public static string CleanFileName(string name)
    {
        try
        {
            return NameFilter.Replace(name ?? "", "");
        }
        catch (RegexMatchTimeoutException)
        {
            return "";
        }
    }

    public static bool StringArrayContainsCaseInsensitive(IEnumerable<string> values, string value)
    {
        foreach (var v in values)
            if (string.Equals(v, value, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
