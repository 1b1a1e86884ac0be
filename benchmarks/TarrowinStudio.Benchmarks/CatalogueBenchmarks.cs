using BenchmarkDotNet.Attributes;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Benchmarks;

/// <summary>Building the part catalogue: the template scan the first doll pays for, and the held-item registration.</summary>
[MemoryDiagnoser]
public class CatalogueBenchmarks
{
    Node template = null!;
    DollFixture fixture = null!;

    [GlobalSetup]
    public void Setup()
    {
        fixture = DollFixture.Install();
        template = DollFixture.BuildCharacterTemplate();
    }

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
        // A fresh registry has no catalogue yet, so this pays for the scan every time.
        var resources = new ResourceRegistry();
        resources.RegisterProvider(fixture.Provider);
        return DollPartData.Of(resources).ConfigToPart.Count;
    }
}
