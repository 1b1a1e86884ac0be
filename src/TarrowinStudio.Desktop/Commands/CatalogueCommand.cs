/*
 * Prints the part catalogue as one JSON document on standard output. Execute loads the character
 * template once to see whether it is a scene node, then builds the catalogue either from the
 * registry or without a template, and passes it to ToJson with that answer. ToJson walks the slots
 * and hands each part to WritePart, which writes into the same JSON writer. Warnings go to
 * standard error, so standard output carries only JSON.
 */
using System.Text;
using System.Text.Json;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Desktop.Commands;

/// <summary>Prints the part catalogue as JSON: <c>tarrowin catalogue --json</c>.</summary>
internal sealed class CatalogueCommand : TableCommand
{
    static readonly CommandOption Json = CommandOption.Flag("--json", "print JSON on standard output, the only output format", required: true);
    static readonly ArgumentTable Table = new([Json]);

    public override string Name => "catalogue";
    public override string Summary => "print every slot with its parts and identities as JSON";
    protected override ArgumentTable Arguments => Table;
    protected override string Description => """
        Prints every slot of the doll with the parts that can go into it, in catalogue order:
        part id, identity (part id, size and hand indicators), static mesh path, root bone and,
        for held items, the stances that offer them. Without a registered character template
        only the held items are listed.
        """;

    protected override int Execute(CommandArguments args, TextWriter stdout, TextWriter stderr, ResourceRegistry content)
    {
        DollPartData catalogue;
        // One load decides two things: which of the two factories below runs, and the
        // "templateScanned" value that tells a reader of the JSON whether a short list comes from
        // a missing template.
        bool scanned = content.Load(DollPartData.TemplatePath) is Node;
        try
        {
            if (scanned) catalogue = DollPartData.Of(content);
            else
            {
                stderr.WriteLine($"tarrowin {Name}: no character template is registered at \"{DollPartData.TemplatePath}\"; listing held items only");
                catalogue = DollPartData.CreateWithoutTemplate();
            }
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            // These two exception types become a CommandFailedException, which stands for a
            // one-line message and exit code 1; any other type passes through unchanged.
            throw new CommandFailedException(e.Message);
        }

        // The document is complete in memory before the first character is written, so an
        // exception inside ToJson leaves no half-written JSON on standard output.
        stdout.Write(ToJson(catalogue, scanned));
        stdout.WriteLine();
        return Done;
    }

    /// <summary>The catalogue as an indented JSON document, slots in ascending order.</summary>
    public static string ToJson(DollPartData catalogue, bool templateScanned)
    {
        var choices = catalogue.DollPartChoices;
        using var buffer = new MemoryStream();
        // The writer has its own inner scope because disposing it flushes its last bytes into the
        // buffer; reading the buffer before that could cut off the end of the document.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("templateScanned", templateScanned);
            w.WriteStartArray("slots");
            foreach (var type in DollPartTypes.Values)
            {
                w.WriteStartObject();
                w.WriteString("slot", type.ToString());
                w.WriteNumber("value", (int)type);
                // The label lookup has no fallback, so a slot added to DollPartTypes.Values needs
                // an entry in PartNameMap too.
                w.WriteString("label", DollPartTypes.PartNameMap[type]);
                w.WriteStartArray("choices");
                // A slot without an entry in the choices is still listed, with an empty "choices"
                // array.
                if (choices.TryGetValue(type, out var parts))
                    foreach (var part in parts) WritePart(w, part);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Writes one part as a complete object; the caller must have an array open. A null stance list
    /// is written as an explicit null, so the key is present for every part and null stays distinct
    /// from an empty array.
    /// </summary>
    static void WritePart(Utf8JsonWriter w, PartData part)
    {
        w.WriteStartObject();
        w.WriteString("id", part.Id);
        w.WriteStartObject("identity");
        w.WriteString("partId", part.Config.PartId);
        w.WriteString("scaleIndicator", part.Config.ScaleIndicator);
        w.WriteString("rightLeftIndicator", part.Config.RightLeftIndicator);
        w.WriteEndObject();
        w.WriteString("staticMesh", part.GetStaticMeshId);
        w.WriteString("bone", part.GetBone.ToString());
        if (part.CompatibleStances is { } stances)
        {
            w.WriteStartArray("compatibleStances");
            foreach (var stance in stances) w.WriteStringValue(stance.ToString());
            w.WriteEndArray();
        }
        else
        {
            w.WriteNull("compatibleStances");
        }
        w.WriteEndObject();
    }
}
