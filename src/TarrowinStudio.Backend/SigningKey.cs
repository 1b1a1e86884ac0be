/*
 * Resolves the key bytes in a fixed order: the option's text, then the configured file, then the
 * file at SigningKeyPath, which Make creates when it is absent. Text from any of these passes
 * through Decode, so an unusable key stops the start with InvalidOperationException instead of
 * being replaced by a new one. A key is generated only when no shared database is set.
 */
using System.Security.Cryptography;

namespace TarrowinStudio.Backend;

/// <summary>Finds the key that signs transfer addresses: given, in a file, or made once beside the embedded database.</summary>
internal static class SigningKey
{
    public const int MinBytes = 32;

    public static byte[] Load(BackendOptions options)
    {
        if (options.SigningKey != null) return Decode(options.SigningKey, "the signing key");
        if (options.SigningKeyFile is { } file)
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new InvalidOperationException($"cannot read the signing key file '{file}': {e.Message}");
            }
            return Decode(text, $"the signing key file '{file}'");
        }
        if (options.Database != null)
            throw new InvalidOperationException("servers sharing a PostgreSQL database need one signing key: give --signing-key-file or TARROWIN_BACKEND_SIGNING_KEY");
        return File.Exists(options.SigningKeyPath) ? Decode(File.ReadAllText(options.SigningKeyPath), $"'{options.SigningKeyPath}'") : Make(options.SigningKeyPath);
    }

    static byte[] Decode(string text, string what)
    {
        byte[] key;
        try { key = Convert.FromBase64String(text.Trim()); }
        catch (FormatException) { throw new InvalidOperationException($"{what} is not Base64"); }
        // The decoded bytes are counted, not the characters: 32 bytes take 44 characters of
        // Base64.
        return key.Length >= MinBytes ? key : throw new InvalidOperationException($"{what} holds {key.Length} bytes; it needs at least {MinBytes}");
    }

    static byte[] Make(string path)
    {
        var key = RandomNumberGenerator.GetBytes(MinBytes);
        // Writing under a unique name first keeps a half-written key from appearing at the final
        // path.
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var write = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) write.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, write))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(Convert.ToBase64String(key));
            // The writer's buffer has to reach the stream before the stream can put it on disk.
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        try
        {
            // Without overwriting, the second of two racing starts fails here rather than
            // replacing a key already in use.
            File.Move(temporary, path, overwrite: false);
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another start made it first; that one holds.
            File.Delete(temporary);
            return Decode(File.ReadAllText(path), $"'{path}'");
        }
    }
}
