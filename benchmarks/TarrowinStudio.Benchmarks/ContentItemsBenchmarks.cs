using BenchmarkDotNet.Attributes;
using TarrowinStudio.Content.Backdrops;
using TarrowinStudio.Content.Items;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Benchmarks;

/// <summary>Building held-item meshes on their first request and the backdrop scenes on loading.</summary>
[MemoryDiagnoser]
public class ContentItemsBenchmarks
{
    readonly BackdropProvider backdrops = new();

    [GlobalSetup]
    public void Setup() => _ = HeldItemFit.Standard;

    /// <summary>A fresh provider each time, so every call builds the mesh as a first request does.</summary>
    [Benchmark]
    [Arguments("Vikings/SM_Wep_Sword_01")]
    [Arguments("Knights/SM_Wep_Halberd_01")]
    [Arguments("Knights/SM_Wep_Rapier_01")]
    [Arguments("Heist/SM_Wep_SniperSwat_01")]
    [Arguments("Archer-Bow")]
    [Arguments("Vikings/SM_Wep_Shield_01")]
    [Arguments("Adventure/Item/SM_Item_Lantern_01")]
    public Mesh? BuildHeldItem(string id) => new HeldItemProvider(HeldItemFit.Standard).Build(id);

    /// <summary>Every held item once, as a catalogue's worth of thumbnails would ask for them.</summary>
    [Benchmark]
    public int BuildEveryHeldItem()
    {
        var provider = new HeldItemProvider(HeldItemFit.Standard);
        int triangles = 0;
        foreach (var id in HeldItemFit.Standard.Ids) triangles += provider.Build(id)!.TriangleCount;
        return triangles;
    }

    [Benchmark]
    [Arguments("KnightsScene")]
    [Arguments("AdventureScene")]
    [Arguments("VikingScene")]
    [Arguments("SamuraiScene")]
    [Arguments("CityScene")]
    [Arguments("SciFiScene")]
    [Arguments("WesternScene")]
    [Arguments("InteriorScene")]
    public object? LoadBackdropScene(string scene) => backdrops.Load(BackdropScene.Folder + scene);
}
