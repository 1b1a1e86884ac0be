/*
 * Checks how AnimationLoadManager fills a doll's override controller with the clips of a stance.
 * Setting Style on the doll starts a load that needs engine frames to finish, so tests register
 * clips with the rig's provider, set the style, step frames and then read the overrides. A slot
 * whose clip cannot be used keeps a null override, and the animator falls back to the base clip.
 * The remaining tests cover the name-keyed override list and the errors for bad templates, folder
 * names and missing task runners.
 */
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Tests.Doll;

public sealed class AnimationLoadManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so clips registered in one
    /// test are not seen by another.
    /// </summary>
    readonly DollRig rig = new();
    DollPartController Doll => rig.Controller;
    /// <summary>
    /// Looked up on each access, so it reflects the controller in use at that moment. The cast
    /// fails if the template's controller is not an override controller.
    /// </summary>
    AnimatorOverrideController Overrides => (AnimatorOverrideController)Doll.Animator.Controller!;

    public void Dispose() => rig.Dispose();

    // Registers the named clips of a stance folder and returns them by clip name.
    Dictionary<string, AnimationClip> Stance(string folder, params string[] names)
    {
        var clips = new Dictionary<string, AnimationClip>();
        foreach (var name in names)
        {
            // The clip's own name includes the folder, which lets a test tell a loaded clip ("Monk
            // Walk") from a base clip ("Walk").
            var clip = new AnimationClip($"{folder} {name}", 1f, loop: name != "Attack");
            rig.Fixture.Provider.Add($"Animations/{folder}/{name}", clip);
            clips[name] = clip;
        }
        return clips;
    }

    [Fact]
    public void AStanceLoadsItsFourClipsAndIdleAlsoServesAsAttackIdle()
    {
        var clips = Stance("Weapon and Shield", "Idle", "Run", "Walk", "Attack");
        Doll.Style = AnimationData.Style.WeaponAndShield;
        // The style reads back at once, while the clips arrive only after the frames stepped
        // below.
        Assert.Equal(AnimationData.Style.WeaponAndShield, Doll.Style);
        rig.Engine.StepFrames(2);

        Assert.Same(clips["Idle"], Overrides["Idle"]);
        // The folder has no clip of this name; the idle clip fills both slots.
        Assert.Same(clips["Idle"], Overrides["AttackIdle"]);
        Assert.Same(clips["Run"], Overrides["Run"]);
        Assert.Same(clips["Walk"], Overrides["Walk"]);
        Assert.Same(clips["Attack"], Overrides["Attack"]);
        Assert.Same(clips["Idle"], Doll.Animator.CurrentClip);
    }

    [Fact]
    public void AMissingOrWrongClipLeavesItsPlaceholder()
    {
        Stance("Monk", "Idle", "Run", "Attack");
        // Uses the path of the Attack clip just registered, so that load meets an asset of the
        // wrong type. Walk was never registered and covers the missing case.
        rig.Fixture.Provider.Add("Animations/Monk/Attack", new Material("not a clip"));
        Doll.Style = AnimationData.Style.Monk;
        rig.Engine.StepFrames(2);

        Assert.Null(Overrides["Walk"]);
        Assert.Null(Overrides["Attack"]);
        Assert.NotNull(Overrides["Run"]);
        Doll.Animation = AnimationData.Animation.WALK;
        // The bare name shows that the base clip is playing, since a loaded one would be called
        // "Monk Walk".
        Assert.Equal("Walk", Doll.Animator.CurrentClip!.Name);
    }

    [Fact]
    public void TwoQuickStanceChangesEndWithTheLoadThatFinishedLast()
    {
        var weapon = Stance("Weapon", "Idle", "Run", "Walk", "Attack");
        Stance("Pistol", "Idle", "Run", "Walk", "Attack");
        Doll.Style = AnimationData.Style.Pistol;
        // One frame is fewer than the two other tests allow for a load, so the second request
        // comes soon after the first. The three frames that follow let both finish.
        rig.Engine.StepFrame();
        Doll.Style = AnimationData.Style.Weapon;
        rig.Engine.StepFrames(3);
        Assert.Same(weapon["Run"], Overrides["Run"]);
        Assert.Equal(0, rig.Engine.Tasks.RunningCount);
    }

    [Fact]
    public void TheOverrideListIsAddressedByBaseClipName()
    {
        var idle = new AnimationClip("Idle", 1f, true);
        var real = new AnimationClip("Real", 1f, true);
        var list = new AnimationLoadManager.AnimationClipOverrides(2)
        {
            new(idle, null),
            new(new AnimationClip("Idle", 1f, true), null),
        };
        // Matching goes by the key clip's name and stops at the first hit, so the second "Idle"
        // entry stays null. Writing to a name with no entry adds nothing, and reading it gives
        // null.
        list["Idle"] = real;
        list["idle"] = real;
        list["Nothing"] = real;
        Assert.Same(idle, list[0].Key);
        Assert.Same(real, list[0].Value);
        Assert.Null(list[1].Value);
        Assert.Same(real, list["Idle"]);
        Assert.Null(list["Nothing"]);
    }

    [Fact]
    public void AnAnimatorWithoutAnOverrideControllerIsABrokenTemplate()
    {
        var node = new Node("Doll");
        node.AddComponent(new Animator { Controller = new AnimatorController() });
        var loader = node.AddComponent<AnimationLoadManager>();
        Assert.Throws<InvalidOperationException>(loader.Start);
        // The failed Start must not leave the component marked as started.
        Assert.False(loader.IsStarted);
    }

    /// <summary>
    /// The name becomes part of an asset path, so empty names, parent steps and separators are
    /// refused by the call itself, before a load begins. "Monk/Idle" is refused for its separator
    /// although both halves look ordinary.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../Secrets")]
    [InlineData("Monk/Idle")]
    public void OnlyPlainFolderNamesAreLoaded(string name) =>
        Assert.Throws<ArgumentException>(() => Doll.AnimationLoader.LoadStyle(name));

    [Fact]
    public void ALoaderWithoutATaskRunnerSaysSo()
    {
        // This node is not part of a running scene, so the loader finds no runner to hand its load
        // to.
        var node = new Node("Doll");
        var loader = node.AddComponent<AnimationLoadManager>();
        Assert.Throws<InvalidOperationException>(() => loader.LoadStyle("Monk"));
    }
}
