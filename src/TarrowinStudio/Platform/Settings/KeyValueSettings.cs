using System.Globalization;
using System.Text.Json;
using TarrowinStudio.Platform.Diagnostics;

namespace TarrowinStudio.Platform.Settings;

/// <summary>
/// Key-value settings kept in a JSON file. Each value remembers its kind (string, int, float,
/// bool); a getter of another kind sees the default, except that an int reads as a float.
/// Changes stay in memory until <see cref="Save"/>.
/// </summary>
public sealed class KeyValueSettings
{
    public const string DefaultFileName = "settings.json";

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Settings with no file behind them; <see cref="Save"/> is then an error.</summary>
    public KeyValueSettings() { }

    KeyValueSettings(string filePath) => FilePath = filePath;

    /// <summary>The file the settings are saved to, or null for settings kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Settings of the file <see cref="DefaultFileName"/> in <paramref name="directory"/>. A missing file
    /// gives empty settings; a corrupt one is moved aside with a warning and the settings start empty.
    /// </summary>
    public static KeyValueSettings Open(string directory) => OpenFile(Path.Combine(directory, DefaultFileName));

    public static KeyValueSettings OpenFile(string filePath)
    {
        var settings = new KeyValueSettings(Path.GetFullPath(filePath));
        settings.Load(moveCorruptAside: true);
        return settings;
    }

    /// <summary>
    /// Settings of the file <see cref="DefaultFileName"/> in <paramref name="directory"/>, for a reader that
    /// must not change them: a missing file gives empty settings, a corrupt one throws
    /// <see cref="InvalidDataException"/> and stays where it is.
    /// </summary>
    public static KeyValueSettings Read(string directory)
    {
        var settings = new KeyValueSettings(Path.GetFullPath(Path.Combine(directory, DefaultFileName)));
        settings.Load(moveCorruptAside: false);
        return settings;
    }

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) switch
    {
        true when v is float f => f,
        true when v is int i => i,
        _ => defaultValue,
    };

    public bool GetBool(string key, bool defaultValue = false) => values.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;

    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetBool(string key, bool value) => Set(key, value);

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }

    /// <summary>Writes the settings as a whole, so a crash leaves either the old file or the new one.</summary>
    public void Save()
    {
        if (FilePath == null) throw new InvalidOperationException("These settings have no file to save to.");
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        AtomicFile.Write(FilePath, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            Write(writer);
        });
    }

    void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (value)
            {
                case string s: writer.WriteString("type", "string"); writer.WriteString("value", s); break;
                case int i: writer.WriteString("type", "int"); writer.WriteNumber("value", i); break;
                case bool b: writer.WriteString("type", "bool"); writer.WriteBoolean("value", b); break;
                case float f:
                    writer.WriteString("type", "float");
                    // JSON has no NaN or infinities; those are kept as their round-trip text.
                    if (float.IsFinite(f)) writer.WriteNumber("value", f);
                    else writer.WriteString("value", f.ToString("R", CultureInfo.InvariantCulture));
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    void Load(bool moveCorruptAside)
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath!));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            foreach (var property in document.RootElement.EnumerateObject())
                values[property.Name] = ReadValue(property);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            if (!moveCorruptAside) throw new InvalidDataException($"the settings file '{FilePath}' is unreadable: {e.Message.TrimEnd('.')}", e);
            string aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
            File.Move(FilePath!, aside, overwrite: true);
            Log.Warning($"Settings file '{FilePath}' is unreadable ({e.Message}); moved it to '{aside}' and started with defaults.");
        }
    }

    static object ReadValue(JsonProperty property)
    {
        var entry = property.Value;
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out var type) || !entry.TryGetProperty("value", out var value))
            throw new FormatException($"setting '{property.Name}' is not a typed entry");
        return type.GetString() switch
        {
            "string" => value.GetString() ?? throw new FormatException($"setting '{property.Name}' has no text"),
            "int" => value.GetInt32(),
            "bool" => value.GetBoolean(),
            "float" when value.ValueKind == JsonValueKind.String => float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
            "float" => value.GetSingle(),
            var other => throw new FormatException($"setting '{property.Name}' has unknown type '{other}'"),
        };
    }
}
