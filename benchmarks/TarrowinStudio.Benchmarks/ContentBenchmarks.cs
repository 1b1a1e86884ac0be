/*
 * Times three separate jobs: building the character template, building it and then classifying the
 * node of each skinned renderer in it, and building the skeleton doll.
 */
using BenchmarkDotNet.Attributes;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Benchmarks;

/// <summary>How long the procedural character template takes to build and to scan for its parts.</summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    [Benchmark]
    public Node BuildCharacterTemplate() => CharacterTemplateFactory.Create();

    [Benchmark]
    public int BuildAndScanCharacterTemplate()
    {
        var template = CharacterTemplateFactory.Create();
        var slots = DollPartData.GetDollPartLookupTable();
        int count = 0;
        foreach (var r in template.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            // The part type found is dropped; the returned count depends only on how many
            // renderers the walk meets.
            DollPartData.GetPartTypeFromObj(r.Node, slots);
            count++;
        }
        return count;
    }

    [Benchmark]
    public Node BuildSkeletonDoll() => SkeletonDollFactory.Create();
}
