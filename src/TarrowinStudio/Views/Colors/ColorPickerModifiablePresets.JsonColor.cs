using System.Text;
using System.Text.Json;

namespace TarrowinStudio.Views.Colors;

public partial class ColorPickerModifiablePresets
{
    /// <summary>The stored form of the presets: one object with a "colors" array of "r", "g", "b", "a" bytes, written without whitespace.</summary>
    public sealed class JsonColor
    {
        public JsonColor(Color32[] colors) => this.Colors = colors ?? throw new ArgumentNullException(nameof(colors));

        public Color32[] Colors { get; }

        public string ToJson()
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteStartArray("colors");
                foreach (var c in Colors)
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("r", c.R);
                    writer.WriteNumber("g", c.G);
                    writer.WriteNumber("b", c.B);
                    writer.WriteNumber("a", c.A);
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }

        /// <summary>
        /// The colours of a stored text, one by one: the whole text must be JSON of the stored form
        /// before the first comes out, and an element that is no colour stops the reading there.
        /// </summary>
        /// <exception cref="FormatException">The text is not JSON, or not of the stored form.</exception>
        public static IEnumerable<Color32> ReadColors(string json)
        {
            ArgumentNullException.ThrowIfNull(json);
            JsonDocument document;
            try { document = JsonDocument.Parse(json); }
            catch (JsonException e) { throw new FormatException("The colour presets are not JSON: " + e.Message, e); }
            return Elements(document);
        }

        static IEnumerable<Color32> Elements(JsonDocument document)
        {
            using (document)
            {
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("colors", out var array) || array.ValueKind != JsonValueKind.Array)
                    throw new FormatException("The colour presets have no \"colors\" array.");
                int index = 0;
                foreach (var element in array.EnumerateArray())
                {
                    if (element.ValueKind != JsonValueKind.Object)
                        throw new FormatException($"Colour preset {index} is not an object.");
                    yield return new Color32(Channel(element, "r", index), Channel(element, "g", index), Channel(element, "b", index), Channel(element, "a", index));
                    index++;
                }
            }
        }

        static byte Channel(JsonElement element, string name, int index)
        {
            if (!element.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number)
                || number is < 0 or > 255)
                throw new FormatException($"Colour preset {index} has no \"{name}\" between 0 and 255.");
            return (byte)number;
        }
    }
}
