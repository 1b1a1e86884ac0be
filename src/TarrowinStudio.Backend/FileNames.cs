using System.Text;

namespace TarrowinStudio.Backend;

/// <summary>Which file names a player may use: printable, at most 255 bytes, nothing that reads as a path.</summary>
internal static class FileNames
{
    public const int MaxBytes = 255;

    public static bool IsValid(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && Encoding.UTF8.GetByteCount(name) <= MaxBytes
        && name is not "." and not ".."
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && !name.Any(char.IsControl)
        && name.Trim() == name;
}
