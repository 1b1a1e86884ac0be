using BenchmarkDotNet.Attributes;
using TarrowinStudio.Content.Animations;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Benchmarks;

/// <summary>Building a stance's clips (a stance change on a cold cache) and sampling one onto a skeleton every frame.</summary>
[MemoryDiagnoser]
public class ClipBenchmarks
{
    AnimationClip run = null!;
    Animator animator = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = (AnimationClip)new AnimationResources().Load("Animations/Two Handed Weapon/Run")!;
        var top = new Node("Doll");
        BindSkeleton.Standard.BuildSkeleton(top);
        var controller = new AnimatorController("Bench");
        controller.AddState("Run", run);
        animator = top.AddComponent(new Animator { Controller = controller });
        animator.Update(0f);
    }

    /// <summary>All four clips of one stance, from nothing.</summary>
    [Benchmark]
    public int BuildStance()
    {
        var provider = new AnimationResources();
        int keys = 0;
        foreach (var name in new[] { "Idle", "Run", "Walk", "Attack" })
            keys += ((AnimationClip)provider.Load("Animations/" + AnimationData.StyleNameMap[AnimationData.Style.Rifle] + "/" + name)!).RotationCurves.Count;
        return keys;
    }

    /// <summary>One frame of the animator playing a baked run.</summary>
    [Benchmark]
    public void SampleFrame() => animator.Update(1f / 60f);
}
