using BenchmarkDotNet.Attributes;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Benchmarks;

/// <summary>Building the part catalogue: the template scan the first doll pays for, and the held-item registration.</summary>
[MemoryDiagnoser]
public class CatalogueBenchmarks
{
    Node template = null!;

    [GlobalSetup]
    public void Setup()
    {
        DollFixture.Install();
        template = DollFixture.BuildCharacterTemplate();
    }

    [GlobalCleanup]
    public void Cleanup() => DollFixture.Uninstall();

    [Benchmark]
    public int ScanFixtureTemplate()
    {
        var catalogue = DollPartData.CreateEmptyForTests();
        catalogue.InitPartsFromTemplate(template);
        return catalogue.ConfigToPart.Count;
    }

    [Benchmark]
    public int RegisterHeldItems() => DollPartData.CreateWithoutTemplate().ConfigToPart.Count;

    [Benchmark]
    public int FirstGetInstance()
    {
        DollPartData.ResetForTests();
        return DollPartData.GetInstance().ConfigToPart.Count;
    }
}
