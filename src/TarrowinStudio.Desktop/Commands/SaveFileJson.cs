using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TarrowinStudio.Export;
using TarrowinStudio.State;
using TarrowinStudio.State.Nrbf;
using static TarrowinStudio.State.ConfigStateManager;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>
/// A save file's snapshot as JSON, laid out by the save schema the reader and writer share: one object
/// per record with its members under their stored names and in stream order, maps in their stored order.
/// </summary>
internal static class SaveFileJson
{
    /// <summary>Every record class of the schema by its class name.</summary>
    static readonly Dictionary<string, NrbfClassLayout> Classes = SchemaFields<NrbfClassLayout>().ToDictionary(l => l.Info.Name, StringComparer.Ordinal);

    /// <summary>Every map class of the schema by its class name.</summary>
    static readonly Dictionary<string, SaveFormatMap> Maps = SchemaFields<SaveFormatMap>().ToDictionary(m => m.ClassName, StringComparer.Ordinal);

    /// <summary>The snapshot as indented JSON; missing export settings show as the defaults a save stores for them.</summary>
    public static string Write(in ConfigState state)
    {
        var stored = new ConfigState(state.Doll, state.Environment, state.Export ?? new ExportConfig());
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteRecord(w, SaveFormatSchema.ConfigState, stored);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    static IEnumerable<T> SchemaFields<T>() =>
        typeof(SaveFormatSchema).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(T)).Select(f => (T)f.GetValue(null)!);

    static void WriteRecord(Utf8JsonWriter w, NrbfClassLayout layout, object record)
    {
        var info = layout.Info;
        w.WriteStartObject();
        for (int i = 0; i < info.MemberNames.Count; i++)
        {
            w.WritePropertyName(info.MemberNames[i]);
            WriteValue(w, info.MemberTypes[i], Member(record, info.MemberNames[i]));
        }
        w.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter w, NrbfMemberType type, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case Enum e: WriteEnum(w, e); return;
        }
        switch (type.BinaryType)
        {
            case NrbfBinaryType.String: w.WriteStringValue((string)value); break;
            case NrbfBinaryType.Primitive when type.PrimitiveType == NrbfPrimitiveType.Boolean: w.WriteBooleanValue((bool)value); break;
            case NrbfBinaryType.Primitive when type.PrimitiveType == NrbfPrimitiveType.Int32: w.WriteNumberValue((int)value); break;
            case NrbfBinaryType.Primitive when type.PrimitiveType == NrbfPrimitiveType.Single: WriteFloat(w, (float)value); break;
            case NrbfBinaryType.Class when Classes.TryGetValue(type.ClassName!, out var layout): WriteRecord(w, layout, value); break;
            case NrbfBinaryType.SystemClass when Maps.TryGetValue(type.ClassName!, out var map): WriteMap(w, map, (IDictionary)value); break;
            default: throw new InvalidOperationException($"the save schema has no JSON form for {type}");
        }
    }

    static void WriteMap(Utf8JsonWriter w, SaveFormatMap map, IDictionary entries)
    {
        var valueType = map.EntryLayout.Info.MemberTypes[map.EntryLayout.Info.IndexOf("value")];
        w.WriteStartObject();
        foreach (DictionaryEntry entry in entries)
        {
            var key = (Enum)entry.Key;
            w.WritePropertyName(Enum.IsDefined(key.GetType(), key) ? key.ToString() : Convert.ToInt32(key, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
            WriteValue(w, valueType, entry.Value);
        }
        w.WriteEndObject();
    }

    /// <summary>The model's field or property of the stored member's name, which differs from it only in casing.</summary>
    static object? Member(object record, string name)
    {
        var type = record.GetType();
        return type.GetField(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase) is { } field ? field.GetValue(record)
            : type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase) is { } property ? property.GetValue(record)
            : throw new InvalidOperationException($"{type.Name} has no member '{name}' for the stored member of that name");
    }

    /// <summary>A known member by name, any other number as a number.</summary>
    static void WriteEnum(Utf8JsonWriter w, Enum value)
    {
        if (Enum.IsDefined(value.GetType(), value)) w.WriteStringValue(value.ToString());
        else w.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture));
    }

    /// <summary>Finite floats in their shortest round-trip form; JSON has no NaN or infinity, so those become strings.</summary>
    static void WriteFloat(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
        else if (float.IsNaN(value))
        {
            int bits = BitConverter.SingleToInt32Bits(value);
            w.WriteStringValue(bits == BitConverter.SingleToInt32Bits(float.NaN) ? "NaN" : $"NaN(0x{bits:X8})");
        }
        else w.WriteStringValue(value > 0 ? "Infinity" : "-Infinity");
    }
}
