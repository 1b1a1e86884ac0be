/*
 * Loads the stance clips through the shared library by path, "Animations/{stance}/{clip}", and
 * checks their names, looping and curves. It also checks that unknown paths load as null instead
 * of throwing.
 */
using TarrowinStudio.Model;
using TarrowinStudio.Platform;

namespace TarrowinStudio.Content.Tests.Templates;

public class StanceClipTests
{
    /// <summary>
    /// Pairs each style name with all four clips, so a new style is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllClips() =>
        from name in AnimationData.StyleNameMap.Values
        from clip in new[] { "Idle", "Run", "Walk", "Attack" }
        select new object[] { name, clip };

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_stance_clip_loads_and_loops_end_where_they_start(string stance, string clipName)
    {
        var clip = Assert.IsType<AnimationClip>(SharedContent.Library.Load($"Animations/{stance}/{clipName}"));
        Assert.Equal(clipName, clip.Name);
        Assert.Equal(clipName != "Attack", clip.Loop);
        Assert.Contains("Hips", clip.PositionCurves.Keys);
        // Attack plays once and may end in another pose. For a loop, unequal first and last keys
        // would show as a jump at each repeat.
        if (!clip.Loop) return;
        foreach (var (_, keys) in clip.RotationCurves)
            Assert.Equal(keys[0].Value, keys[^1].Value);
        foreach (var (_, keys) in clip.PositionCurves)
            Assert.Equal(keys[0].Value, keys[^1].Value);
    }

    [Theory]
    [InlineData("Animations/Unarmed/Dance")]
    [InlineData("Animations/Sword/Idle")]
    [InlineData("Animations/Idle")]
    [InlineData("Prefabs/Nothing")]
    public void Unknown_paths_give_nothing(string path) => Assert.Null(SharedContent.Library.Load(path));
}
