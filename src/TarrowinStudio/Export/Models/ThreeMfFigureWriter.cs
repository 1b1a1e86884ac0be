/*
 * Packs a finished solid into a zip in memory and returns its bytes. The public entry point has
 * the solid built from the figure, and the internal one writes the content types, the relationship
 * that points at the model, and last the model XML. That XML is streamed straight into its zip
 * entry, with the materials and the mesh as numbered resources and then a build list that places
 * the mesh. Vertices and colours are referred to by position, so the order in which they are
 * written must match the solid's arrays.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Xml;
using TarrowinStudio.Export.Models.Print;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// Writes the printable solid as a 3MF package: one mesh object in millimetres whose triangles each
/// name their colour zone in one group of base materials, for multi-colour printers and their
/// slicers. PrusaSlicer reads its own per-triangle painting, so each triangle carries that as well.
/// </summary>
public static class ThreeMfFigureWriter
{
    public const string CoreNamespace = "http://schemas.microsoft.com/3dmanufacturing/core/2015/02";
    /// <summary>
    /// Has no leading slash because it is also the zip entry's name; the relationship target adds
    /// the slash itself.
    /// </summary>
    public const string ModelPath = "3D/3dmodel.model";
    const string PrusaNamespace = "http://schemas.slic3r.org/3mf/2017/06";
    const string ModelContentType = "application/vnd.ms-package.3dmanufacturing-3dmodel+xml";
    const string StartPart = "http://schemas.microsoft.com/3dmanufacturing/2013/01/3dmodel";

    /// <summary>
    /// Builds the solid once and passes its Thickened and Joined values on beside the bytes, so the
    /// caller learns what the build reported.
    /// </summary>
    public static PrintedFile Write(FigureModel figure, PrintOptions options)
    {
        var solid = PrintSolidBuilder.Build(figure, options);
        return new PrintedFile(Write(solid, figure.Name), solid.Thickened, solid.Joined);
    }

    internal static byte[] Write(PrintSolid solid, string name)
    {
        using var stream = new MemoryStream();
        // The archive writes its central directory only when disposed, so this block must end
        // before the bytes are taken; leaveOpen keeps the stream usable until then.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Text(zip, "[Content_Types].xml", $"""
                <?xml version="1.0" encoding="UTF-8"?>
                <Types xmlns="http://schemas.openxmlformats.org/package/2006/content-types">
                  <Default Extension="rels" ContentType="application/vnd.openxmlformats-package.relationships+xml"/>
                  <Default Extension="model" ContentType="{ModelContentType}"/>
                </Types>
                """);
            Text(zip, "_rels/.rels", $"""
                <?xml version="1.0" encoding="UTF-8"?>
                <Relationships xmlns="http://schemas.openxmlformats.org/package/2006/relationships">
                  <Relationship Target="/{ModelPath}" Id="rel0" Type="{StartPart}"/>
                </Relationships>
                """);
            // An archive being created allows one open entry at a time. Text closes its own before
            // returning, and this one is closed at the end of the block, before the archive.
            using var model = zip.CreateEntry(ModelPath, CompressionLevel.Optimal).Open();
            Model(model, solid, name);
        }
        return stream.ToArray();
    }

    static void Text(ZipArchive zip, string path, string text)
    {
        using var entry = zip.CreateEntry(path, CompressionLevel.Optimal).Open();
        entry.Write(new UTF8Encoding(false).GetBytes(text));
    }

    static void Model(Stream stream, PrintSolid solid, string name)
    {
        using var xml = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = false });
        xml.WriteStartDocument();
        xml.WriteStartElement("model", CoreNamespace);
        xml.WriteAttributeString("unit", "millimeter");
        xml.WriteAttributeString("xml", "lang", null, "en-US");
        // Declaring the prefix on the root spares each triangle from declaring it again.
        xml.WriteAttributeString("xmlns", "slic3rpe", null, PrusaNamespace);
        Metadata(xml, "Title", name);
        Metadata(xml, "Application", GltfFigureWriter.Generator);
        xml.WriteStartElement("resources");
        xml.WriteStartElement("basematerials");
        xml.WriteAttributeString("id", "1");
        // A colour's place in this loop is its index: p1 on a triangle and pindex on the object
        // count from 0 in this order.
        foreach (var colour in solid.Colours)
        {
            xml.WriteStartElement("base");
            xml.WriteAttributeString("name", colour.Name);
            xml.WriteAttributeString("displaycolor", colour.Hex);
            xml.WriteEndElement();
        }
        xml.WriteEndElement();
        xml.WriteStartElement("object");
        // Resource ids share one number space, so the object must differ from the material group's
        // 1; the build item below repeats this 2.
        xml.WriteAttributeString("id", "2");
        xml.WriteAttributeString("type", "model");
        xml.WriteAttributeString("name", name);
        xml.WriteAttributeString("pid", "1");
        xml.WriteAttributeString("pindex", "0");
        xml.WriteStartElement("mesh");
        xml.WriteStartElement("vertices");
        foreach (var v in solid.Vertices)
        {
            xml.WriteStartElement("vertex");
            xml.WriteAttributeString("x", Number(v.X));
            xml.WriteAttributeString("y", Number(v.Y));
            xml.WriteAttributeString("z", Number(v.Z));
            xml.WriteEndElement();
        }
        xml.WriteEndElement();
        xml.WriteStartElement("triangles");
        var t = solid.Triangles;
        // Triangle k takes three consecutive indices, so k = 2 reads entries 6, 7 and 8, and its
        // colour is entry 2 of TriangleColours, which needs one entry per triangle. Keep the
        // corner order, since it decides which side faces out.
        for (int k = 0; k < t.Length / 3; k++)
        {
            int colour = solid.TriangleColours[k];
            xml.WriteStartElement("triangle");
            xml.WriteAttributeString("v1", t[3 * k].ToString(CultureInfo.InvariantCulture));
            xml.WriteAttributeString("v2", t[3 * k + 1].ToString(CultureInfo.InvariantCulture));
            xml.WriteAttributeString("v3", t[3 * k + 2].ToString(CultureInfo.InvariantCulture));
            xml.WriteAttributeString("pid", "1");
            xml.WriteAttributeString("p1", colour.ToString(CultureInfo.InvariantCulture));
            // Painting counts extruders from 1 while colours count from 0: colour 0 becomes
            // extruder 1 and gives "4", colour 1 gives "8", colour 2 takes the escape and gives
            // "0C", and colour 3 gives "1C".
            xml.WriteAttributeString("slic3rpe", "mmu_segmentation", PrusaNamespace, PrusaPaint(colour + 1));
            xml.WriteEndElement();
        }
        // These four calls close triangles, mesh, object and resources, because build must be a
        // sibling of resources.
        xml.WriteEndElement();
        xml.WriteEndElement();
        xml.WriteEndElement();
        xml.WriteEndElement();
        // Only objects listed here are printed; a mesh left in the resources alone would not
        // appear on the plate.
        xml.WriteStartElement("build");
        xml.WriteStartElement("item");
        xml.WriteAttributeString("objectid", "2");
        xml.WriteEndElement();
        xml.WriteEndElement();
        xml.WriteEndElement();
        xml.WriteEndDocument();
    }

    /// <summary>
    /// Goes through WriteString so that a name such as "Sword &amp; Shield" is escaped; call it
    /// before the resources start, where the format expects metadata.
    /// </summary>
    static void Metadata(XmlWriter xml, string key, string value)
    {
        xml.WriteStartElement("metadata");
        xml.WriteAttributeString("name", key);
        xml.WriteString(value);
        xml.WriteEndElement();
    }

    // Plain decimals: the format allows no exponent without digits, no NaN and no infinities.
    static string Number(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);

    /// <summary>
    /// PrusaSlicer's painting of a whole, unsplit triangle with one extruder, as it serialises it:
    /// hexadecimal digits of the state's bits, the last first; states from 3 on take an escape nibble.
    /// </summary>
    internal static string PrusaPaint(int extruder) =>
        extruder < 3 ? ((extruder << 2) & 0xF).ToString("X", CultureInfo.InvariantCulture)
            : (extruder - 3).ToString("X", CultureInfo.InvariantCulture) + "C";
}
