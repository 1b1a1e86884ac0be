/*
 * Turns one saved design into indented JSON on standard output. Run checks the arguments, has
 * SaveFormat.Read decode the opened file into a ConfigState, and passes that to ToJson, which
 * builds the whole text in memory before anything is printed. ToJson hands one Utf8JsonWriter to
 * the section writers for doll, environment and export, and these share the small helpers for
 * maps, colours, vectors, floats, strings and enums. A helper is called just after a property name
 * has been written and must write exactly one JSON value, null included, or the writer's state no
 * longer fits the next call.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TarrowinStudio.Environments;
using TarrowinStudio.Export;
using TarrowinStudio.Model;
using TarrowinStudio.State;
using TarrowinStudio.State.Nrbf;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.Desktop;

/// <summary>Prints a save file as JSON, every record and every float exactly: <c>tarrowin inspect FILE</c>.</summary>
public sealed class InspectCommand : ICommand
{
    public string Name => "inspect";
    public string Summary => "print a save file (.cf) as JSON";
    public string Usage => """
        usage: tarrowin inspect FILE

        Reads the saved design in FILE (a named save or the autosave) and prints it as JSON:
        the doll (parts, slot colours and ranges, pose, bone scales, item placements), the
        environment and the export settings. Floats print in their shortest exact form;
        NaN and infinities print as strings. The file is only read, never changed.

        exit codes: 0 printed, 1 the file cannot be read or is not a valid save file,
        2 bad arguments.

        options:
          --help      show this help

        """;

    /// <summary>
    /// The result is the process exit code described in Usage: bad arguments give 2, and the read
    /// failures caught here give 1. Messages go to stderr, so stdout carries nothing but JSON and
    /// can be piped.
    /// </summary>
    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // A leading '-' marks an option, so a file whose name starts with one has to be given as a
        // path such as ./-name. An empty argument passes this test and fails in the FileStream
        // constructor with an ArgumentException, which ends in exit code 1.
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            stderr.WriteLine(args.Length == 0 ? "tarrowin inspect: missing FILE"
                : args.Length > 1 ? "tarrowin inspect: expected one FILE"
                : $"tarrowin inspect: unknown option '{args[0]}'");
            stderr.Write(Usage);
            return 2;
        }
        string path = args[0];
        ConfigState state;
        try
        {
            // FileShare.ReadWrite lets the open succeed while another process holds the file open
            // for writing; a narrower share mode would fail in that case on Windows.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            state = SaveFormat.Read(file);
        }
        catch (NrbfFormatException e)
        {
            stderr.WriteLine($"tarrowin inspect: '{path}' is not a valid save file: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stderr.WriteLine($"tarrowin inspect: cannot read '{path}': {e.Message}");
            return 1;
        }
        stdout.Write(ToJson(state));
        stdout.WriteLine();
        return 0;
    }

    /// <summary>The snapshot as indented JSON; maps keep their stored order.</summary>
    public static string ToJson(in ConfigState state)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WritePropertyName("Doll");
            WriteDoll(w, state.Doll);
            w.WritePropertyName("Environment");
            WriteEnvironment(w, state.Environment);
            w.WritePropertyName("Export");
            // A state without export settings prints the values of a new ExportConfig, whereas a
            // missing doll or environment prints as null.
            WriteExport(w, state.Export ?? new ExportConfig());
            w.WriteEndObject();
        }
        // GetBuffer returns the stream's backing array, which can be longer than the data, so the
        // decoding is limited to Length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    static void WriteDoll(Utf8JsonWriter w, DollConfig? d)
    {
        if (d == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WritePropertyName("activeParts");
        WriteMap(w, d.activeParts, static (w, v) => WriteString(w, v));
        w.WritePropertyName("activePartsConfig");
        WriteMap(w, d.activePartsConfig, static (w, p) =>
        {
            if (p == null)
            {
                w.WriteNullValue();
                return;
            }
            w.WriteStartObject();
            w.WritePropertyName("partId");
            WriteString(w, p.partId);
            w.WritePropertyName("scaleIndicator");
            WriteString(w, p.scaleIndicator);
            w.WritePropertyName("rightLeftIndicator");
            WriteString(w, p.rightLeftIndicator);
            w.WriteEndObject();
        });
        w.WritePropertyName("shaders");
        WriteMap(w, d.shaders, static (w, s) =>
        {
            w.WriteStartObject();
            w.WritePropertyName("colors");
            WriteMap(w, s.colors, WriteColor);
            w.WritePropertyName("ranges");
            WriteMap(w, s.ranges, WriteFloat);
            w.WriteEndObject();
        });
        w.WritePropertyName("Animation");
        WriteEnum(w, d.Animation);
        w.WritePropertyName("AnimStyle");
        WriteEnum(w, d.AnimStyle);
        w.WritePropertyName("boneScaling");
        WriteMap(w, d.boneScaling, WriteVector);
        w.WritePropertyName("constraintData");
        WriteMap(w, d.constraintData, static (w, c) =>
        {
            w.WriteStartObject();
            w.WritePropertyName("translation");
            WriteVector(w, c.translation);
            w.WritePropertyName("rotation");
            WriteVector(w, c.rotation);
            w.WritePropertyName("scale");
            WriteVector(w, c.scale);
            w.WriteEndObject();
        });
        w.WriteEndObject();
    }

    static void WriteEnvironment(Utf8JsonWriter w, EnvironmentConfig? e)
    {
        if (e == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WritePropertyName("environmentOption");
        WriteEnum(w, e.environmentOption);
        w.WritePropertyName("zoomLevel");
        WriteEnum(w, e.zoomLevel);
        w.WritePropertyName("colors");
        WriteMap(w, e.colors, WriteColor);
        w.WritePropertyName("floatValues");
        WriteMap(w, e.floatValues, WriteFloat);
        w.WriteEndObject();
    }

    static void WriteExport(Utf8JsonWriter w, ExportConfig e)
    {
        w.WriteStartObject();
        w.WritePropertyName("TopText");
        WriteString(w, e.TopText);
        w.WritePropertyName("BottomText");
        WriteString(w, e.BottomText);
        w.WriteBoolean("TopTextEnabled", e.TopTextEnabled);
        w.WriteBoolean("BottomTextEnabled", e.BottomTextEnabled);
        w.WritePropertyName("ExportMode");
        WriteEnum(w, e.ExportMode);
        w.WritePropertyName("GifFPS");
        WriteFloat(w, e.GifFPS);
        w.WritePropertyName("GifLength");
        WriteFloat(w, e.GifLength);
        w.WritePropertyName("GifSize");
        WriteFloat(w, e.GifSize);
        w.WriteNumber("GifQuality", e.GifQuality);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a dictionary keyed by an enum as a JSON object, calling the delegate once per entry
    /// for the value. A null map gives null and an empty one gives {}, so the two stay
    /// distinguishable.
    /// </summary>
    static void WriteMap<TKey, TValue>(Utf8JsonWriter w, Dictionary<TKey, TValue>? map, Action<Utf8JsonWriter, TValue> value)
        where TKey : struct, Enum
    {
        if (map == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        foreach (var (k, v) in map)
        {
            // JSON property names must be strings, so a key with no defined name becomes its
            // decimal text: an undefined key 999 is written as "999". WriteEnum writes such a
            // value as a bare number instead.
            w.WritePropertyName(EnumName(k) ?? Convert.ToInt32(k, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
            value(w, v);
        }
        w.WriteEndObject();
    }

    static void WriteColor(Utf8JsonWriter w, SerializableColor c)
    {
        w.WriteStartObject();
        w.WritePropertyName("r");
        WriteFloat(w, c.r);
        w.WritePropertyName("g");
        WriteFloat(w, c.g);
        w.WritePropertyName("b");
        WriteFloat(w, c.b);
        w.WritePropertyName("a");
        WriteFloat(w, c.a);
        w.WriteEndObject();
    }

    static void WriteVector(Utf8JsonWriter w, SerializableVector3? v)
    {
        if (v == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WritePropertyName("x");
        WriteFloat(w, v.x);
        w.WritePropertyName("y");
        WriteFloat(w, v.y);
        w.WritePropertyName("z");
        WriteFloat(w, v.z);
        w.WriteEndObject();
    }

    /// <summary>Finite floats in their shortest round-trip form; JSON has no NaN or infinity, so those become strings.</summary>
    static void WriteFloat(Utf8JsonWriter w, float value)
    {
        // The text goes in raw, so it must already be a valid JSON number. The invariant culture
        // ensures that: a culture with a decimal comma would give 0,5, which WriteRawValue
        // rejects. Exponent forms such as 1E+10 are valid JSON.
        if (float.IsFinite(value)) w.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
        else if (float.IsNaN(value))
        {
            // NaN has many bit patterns, and comparing floats can't tell them apart because NaN
            // never equals itself. Comparing the bits keeps the difference: float.NaN is
            // 0xFFC00000 in .NET and prints as "NaN", while 0x7FC00000 prints as
            // "NaN(0x7FC00000)".
            int bits = BitConverter.SingleToInt32Bits(value);
            w.WriteStringValue(bits == BitConverter.SingleToInt32Bits(float.NaN) ? "NaN" : $"NaN(0x{bits:X8})");
        }
        else w.WriteStringValue(value > 0 ? "Infinity" : "-Infinity");
    }

    static void WriteString(Utf8JsonWriter w, string? value)
    {
        if (value == null) w.WriteNullValue();
        else w.WriteStringValue(value);
    }

    /// <summary>A known member by name, any other number as a number.</summary>
    static void WriteEnum<T>(Utf8JsonWriter w, T value) where T : struct, Enum
    {
        string? name = EnumName(value);
        if (name != null) w.WriteStringValue(name);
        else w.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The IsDefined test is needed because ToString on an undefined value returns its digits, not
    /// null, and callers rely on null to choose the numeric form.
    /// </summary>
    static string? EnumName<T>(T value) where T : struct, Enum => Enum.IsDefined(value) ? value.ToString() : null;
}
