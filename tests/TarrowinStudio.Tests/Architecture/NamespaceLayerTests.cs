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
        Assert.True(cycles.Count == 0 || cycles[0].Count <= 3,
            "namespaces that reach each other: " + string.Join("; ", cycles.Select(c => string.Join(", ", c)))
            + "\nreferences inside the largest:\n" + string.Join("\n", cycles.FirstOrDefault()?.SelectMany(a => cycles[0]
                .Where(b => Core.Edges[a].Contains(b)).Select(b => $"{a} → {b}: {Core.Example(a, b)}")) ?? []));
    }
}
