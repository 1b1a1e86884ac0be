/*
 * Walks a 3MF model document from the root down, asserting as it goes, and returns the geometry
 * and colours it read so that a test can compare them with what it expected. Check does the walk
 * and stops at the first broken rule; later steps rely on earlier ones, such as the material
 * groups that the object and its triangles point into. Id, Index and Number turn attributes into
 * values and fail when one is missing or malformed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using TarrowinStudio.Export.Models;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>
/// The rules of a 3MF core model document that a reader relies on, checked element by element:
/// the order model › metadata*, resources, build; resources › basematerials*, object*; an object's
/// mesh › vertices (three or more), triangles (one or more); required attributes with their types;
/// ids that are positive and unique; every index within what it points into; colours as #RRGGBB(AA).
/// </summary>
public static partial class ThreeMfModel
{
    static readonly XNamespace Core = ThreeMfFigureWriter.CoreNamespace;

    /// <summary>
    /// A triangle's Colour is a zero-based index into its material group, and Colours lists the
    /// group named by the object.
    /// </summary>
    public static (List<Vector3> Vertices, List<(int V1, int V2, int V3, int Colour)> Triangles, List<(string Name, string Hex)> Colours) Check(XDocument document)
    {
        var model = document.Root!;
        Assert.Equal(Core + "model", model.Name);
        // A model without a unit counts as millimetres, the format's default.
        Assert.Contains((string?)model.Attribute("unit") ?? "millimeter", new[] { "micron", "millimeter", "centimeter", "inch", "foot", "meter" });
        Assert.Null(model.Attribute("requiredextensions"));
        var children = model.Elements().Where(e => e.Name.Namespace == Core).Select(e => e.Name.LocalName).ToList();
        // SkipWhile drops only the leading metadata, so a metadata element after resources stays
        // in the list and breaks the equality. Elements of other namespaces were filtered out
        // above.
        Assert.Equal(["resources", "build"], children.SkipWhile(n => n == "metadata"));
        foreach (var metadata in model.Elements(Core + "metadata")) Assert.NotNull(metadata.Attribute("name"));

        var resources = model.Element(Core + "resources")!;
        var kinds = resources.Elements().Where(e => e.Name.Namespace == Core).Select(e => e.Name.LocalName).ToList();
        Assert.All(kinds, k => Assert.Contains(k, new[] { "basematerials", "object" }));
        // False sorts before true and the sort is stable, so this holds only if every
        // basematerials precedes every object. For example, object, basematerials sorts to
        // basematerials, object and fails.
        Assert.Equal(kinds.OrderBy(k => k == "object").ToList(), kinds);
        // Material groups and objects share one set of ids, so a group and an object cannot both
        // be 1.
        var ids = resources.Elements().Where(e => e.Name.Namespace == Core).Select(e => Id(e, "id")).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());

        var materials = resources.Elements(Core + "basematerials").ToDictionary(m => Id(m, "id"), m => m.Elements(Core + "base").ToList());
        Assert.All(materials.Values, bases => Assert.NotEmpty(bases));
        foreach (var b in materials.Values.SelectMany(v => v))
        {
            Assert.False(string.IsNullOrEmpty((string?)b.Attribute("name")));
            Assert.Matches(ColourPattern(), (string?)b.Attribute("displaycolor") ?? "");
        }

        var obj = Assert.Single(resources.Elements(Core + "object"));
        Assert.Contains((string?)obj.Attribute("type") ?? "model", new[] { "model", "solidsupport", "support", "surface", "other" });
        int? objectMaterials = obj.Attribute("pid") is { } pid ? int.Parse(pid.Value, CultureInfo.InvariantCulture) : null;
        // An object that names a material group must also give a pindex within it; Index throws if
        // it is absent.
        if (objectMaterials is { } p)
        {
            Assert.True(materials.ContainsKey(p));
            Assert.InRange(Index(obj, "pindex"), 0, materials[p].Count - 1);
        }
        var mesh = Assert.Single(obj.Elements(Core + "mesh"));
        Assert.Equal(["vertices", "triangles"], mesh.Elements().Where(e => e.Name.Namespace == Core).Select(e => e.Name.LocalName));
        var vertices = mesh.Element(Core + "vertices")!.Elements(Core + "vertex").Select(v => new Vector3(Number(v, "x"), Number(v, "y"), Number(v, "z"))).ToList();
        Assert.True(vertices.Count >= 3);
        var triangles = new List<(int, int, int, int)>();
        foreach (var t in mesh.Element(Core + "triangles")!.Elements(Core + "triangle"))
        {
            int v1 = Index(t, "v1"), v2 = Index(t, "v2"), v3 = Index(t, "v3");
            Assert.All(new[] { v1, v2, v3 }, v => Assert.InRange(v, 0, vertices.Count - 1));
            // Rejects a triangle that uses a corner twice, such as 0, 1, 0, which has no area.
            Assert.True(v1 != v2 && v2 != v3 && v3 != v1);
            // A triangle without a pid takes the object's group. If the object has none either,
            // the result is 0, which the lookup below refuses because ids are positive.
            int group = t.Attribute("pid") is { } tp ? int.Parse(tp.Value, CultureInfo.InvariantCulture) : objectMaterials ?? 0;
            int colour = t.Attribute("p1") is { } p1 ? int.Parse(p1.Value, CultureInfo.InvariantCulture) : Index(obj, "pindex");
            Assert.True(materials.ContainsKey(group));
            Assert.InRange(colour, 0, materials[group].Count - 1);
            triangles.Add((v1, v2, v3, colour));
        }
        Assert.NotEmpty(triangles);

        var build = model.Element(Core + "build")!;
        Assert.All(build.Elements(Core + "item"), item => Assert.Contains(Id(item, "objectid"), ids));
        Assert.NotEmpty(build.Elements(Core + "item"));
        // The object must have a pid by this point: without one, Value throws even if every
        // triangle names its own group.
        var colours = materials[objectMaterials!.Value].Select(b => ((string)b.Attribute("name")!, (string)b.Attribute("displaycolor")!)).ToList();
        return (vertices, triangles, colours);
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so a sign or a space throws in the parse, while 0
    /// parses and fails the assertion.
    /// </summary>
    static int Id(XElement e, string name)
    {
        int id = int.Parse((string?)e.Attribute(name) ?? throw new Xunit.Sdk.XunitException($"{e.Name.LocalName} has no {name}"), NumberStyles.None, CultureInfo.InvariantCulture);
        Assert.True(id > 0, $"{e.Name.LocalName} {name} {id} is not positive");
        return id;
    }

    /// <summary>
    /// Unlike an id, an index may be 0. The upper bound is left to the caller, which knows the list
    /// it points into.
    /// </summary>
    static int Index(XElement e, string name) =>
        int.Parse((string?)e.Attribute(name) ?? throw new Xunit.Sdk.XunitException($"{e.Name.LocalName} has no {name}"), NumberStyles.None, CultureInfo.InvariantCulture);

    static float Number(XElement e, string name)
    {
        string text = (string?)e.Attribute(name) ?? throw new Xunit.Sdk.XunitException($"{e.Name.LocalName} has no {name}");
        // Checked before parsing because float.Parse is more lenient: it would also accept NaN,
        // surrounding spaces or 1,000.
        Assert.Matches(NumberPattern(), text);
        return float.Parse(text, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Six or eight hex digits: #A1B2C3 and #A1B2C3FF match, #ABC does not.
    /// </summary>
    [GeneratedRegex(@"^#[0-9A-Fa-f]{6}([0-9A-Fa-f]{2})?$")]
    private static partial Regex ColourPattern();

    /// <summary>
    /// 2, .5 and 1e-3 match; 1. does not, since a point needs a digit after it.
    /// </summary>
    [GeneratedRegex(@"^[+-]?([0-9]+(\.[0-9]+)?|\.[0-9]+)([eE][+-]?[0-9]+)?$")]
    private static partial Regex NumberPattern();
}
