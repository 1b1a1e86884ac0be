using BenchmarkDotNet.Attributes;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Platform.UI;
using TarrowinStudio.State;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Benchmarks;

/// <summary>
/// A whole snapshot as a major edit takes it: capture of doll, environment and export settings,
/// the push onto the history and the autosave rewrite (temporary file, then rename).
/// </summary>
[MemoryDiagnoser]
public class SnapshotBenchmarks
{
    string dataDirectory = "";
    DollDesignManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "tarrowin-snapshot-bench-" + Guid.NewGuid().ToString("N"));
        var engine = Engine.CreateHeadless(dataDirectory, resources: DollFixture.Install().Resources);
        engine.Popups.RegisterTemplate("Loading", NewPopup());
        manager = new DollDesignManager(engine, DesignSceneBuilder.Build(engine), seed: 1);
        manager.Activate();
        manager.SelectedPartType = DollPartType.Torso;
        manager.ExportConfigManager.TopText.Text = "Benchmark caption";
    }

    static Node NewPopup()
    {
        var node = new Node("Loading");
        node.AddComponent<Popup>();
        return node;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        manager.Disable();
        Directory.Delete(dataDirectory, recursive: true);
    }

    /// <summary>One major edit's snapshot: capture, history push and autosave write (the history is bounded, so this is its steady state).</summary>
    [Benchmark]
    public void PushState() => manager.PushState();

    /// <summary>The capture alone, without the history or the file.</summary>
    [Benchmark]
    public ConfigStateManager.ConfigState BuildState() =>
        manager.BuildState();
}
