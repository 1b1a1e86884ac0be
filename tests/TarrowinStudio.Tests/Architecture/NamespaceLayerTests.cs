/*
 * Holds the core assembly to two rules about its namespaces: reference cycles stay small, and
 * references never point to a higher layer. Both tests query one NamespaceGraph, read once from
 * the assembly that contains Engine, and list offending references with an example use.
 */
using TarrowinStudio.Platform;

namespace TarrowinStudio.Tests.Architecture;

public sealed class NamespaceLayerTests
{
    const string Root = "TarrowinStudio";

    static readonly NamespaceGraph Core = NamespaceGraph.Read(typeof(Engine).Assembly.Location, Root);

    [Fact]
    public void NoCycleOfNamespaceReferencesSpansMoreThanThreeNamespaces()
    {
        var cycles = Core.Cycles();
        // Cycles sorts the largest first, so checking the first one covers the rest.
        Assert.True(cycles.Count == 0 || cycles[0].Count <= 3,
            "namespaces that reach each other: " + string.Join("; ", cycles.Select(c => string.Join(", ", c)))
            + "\nreferences inside the largest:\n" + string.Join("\n", cycles.FirstOrDefault()?.SelectMany(a => cycles[0]
                .Where(b => Core.Edges[a].Contains(b)).Select(b => $"{a} → {b}: {Core.Example(a, b)}")) ?? []));
    }

    // Bottom first; a namespace may use its own layer and those below it.
    static readonly string[][] Layers =
    [
        ["Platform"],
        ["Model", "Catalogue"],
        ["Doll", "State", "Presets", "Environments", "Export"],
        ["Design"],
        ["Views", "Cloud"],
        ["Editor"],
    ];

    /// <summary>
    /// The second segment decides: TarrowinStudio.Model and anything below it are layer 1. A
    /// segment missing from the table throws, so a new namespace cannot slip past the rule
    /// unplaced.
    /// </summary>
    static int LayerOf(string ns)
    {
        string top = ns.Split('.')[1];
        int layer = Array.FindIndex(Layers, l => l.Contains(top));
        return layer >= 0 ? layer : throw new InvalidOperationException($"The namespace {ns} has no layer; add it to the table.");
    }

    [Fact]
    public void NamespacesReferenceOnlyTheirOwnLayerAndTheLayersBelow()
    {
        var upward = Core.Edges.SelectMany(e => e.Value.Select(to => (From: e.Key, To: to)))
            .Where(e => LayerOf(e.To) > LayerOf(e.From))
            .Select(e => $"{e.From} → {e.To}: {Core.Example(e.From, e.To)}")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(upward.Count == 0, "references up the layers:\n" + string.Join("\n", upward));
    }
}
