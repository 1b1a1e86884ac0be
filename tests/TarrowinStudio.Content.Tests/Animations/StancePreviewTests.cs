/*
 * Draws one PNG per animation style as a row of posed figures holding that stance's typical items,
 * and fails when too little of the picture is covered. Stances feeds the styles to the theory,
 * which loads four clips by the style's mapped name and freezes each wanted moment in its own
 * ClipProbe. StancePicture.Render receives those probes together with Handles as a callback that
 * supplies the held meshes for a pose. The item table and the lazily built part catalogue are
 * static, so all cases share them.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Animations;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Content.Tests.Animations;

/// <summary>Pictures of every stance in a few poses of each clip, for looking at; they also check that something was drawn.</summary>
public class StancePreviewTests
{
    static string OutDir()
    {
        var dir = Path.Combine(Environment.GetEnvironmentVariable("CONTENT_PREVIEW_DIR") ?? Path.Combine(Path.GetTempPath(), "tarrowin-content-preview"), "stances");
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static TheoryData<AnimationData.Style> Stances()
    {
        var data = new TheoryData<AnimationData.Style>();
        foreach (var s in Enum.GetValues<AnimationData.Style>()) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stances))]
    public void AStanceDrawsInItsIdleWalkRunAndAttack(AnimationData.Style style)
    {
        var provider = new AnimationResources();
        // The cast makes a wrong asset type fail here, before anything is drawn.
        AnimationClip Clip(string name) => (AnimationClip)provider.Load($"Animations/{AnimationData.StyleNameMap[style]}/{name}")!;
        var idle = Clip("Idle");
        var walk = Clip("Walk");
        var run = Clip("Run");
        var attack = Clip("Attack");
        var poses = new List<ClipProbe>
        {
            new ClipProbe().Pose(idle, 0f), new ClipProbe().Pose(walk, 0f), new ClipProbe().Pose(walk, walk.Length * 0.3f),
            new ClipProbe().Pose(run, 0f), new ClipProbe().Pose(run, run.Length * 0.3f),
        };
        // The key times come from the stance definition but are applied to the loaded clip, so the
        // two must describe the same attack. Keys at 0, 0.2, 0.5 and 1 would add poses at 0.2 and
        // 0.5 only.
        var stance = StanceLibrary.Get(style);
        // The attack at each of its keys, where its poses are at their fullest.
        foreach (var key in stance.Attack.Keys.Skip(1).SkipLast(1)) poses.Add(new ClipProbe().Pose(attack, key.Time));
        int covered = StancePicture.Render(Path.Combine(OutDir(), AnimationData.StyleNameMap[style].Replace(' ', '-') + ".png"), poses,
            p => Handles(p, stance));
        Assert.True(covered > 20000);
    }

    /// <summary>
    /// Built on first use and then kept, so the cases do not each pay for a catalogue.
    /// </summary>
    static readonly Lazy<DollPartData> PartCatalogue = new(DollPartData.CreateWithoutTemplate);

    // Typical items of each stance, right hand first.
    static readonly Dictionary<string, (string Id, DollPartType Slot)[]> Items = new()
    {
        ["Weapon"] = [("Adventure/SM_Wep_Sword_01", DollPartType.WeaponsRight)],
        ["Weapon and Shield"] = [("Adventure/SM_Wep_Sword_01", DollPartType.WeaponsRight), ("Knights/SM_Wep_Shield_01", DollPartType.WeaponsLeft)],
        ["Dual Wield"] = [("Adventure/SM_Wep_Sword_01", DollPartType.WeaponsRight), ("Adventure/SM_Wep_Sword_01", DollPartType.WeaponsLeft)],
        ["Finesse Dual Wield"] = [("Knights/SM_Wep_Rapier_01", DollPartType.WeaponsRight), ("Samurai/SM_Wep_Tanto_01", DollPartType.WeaponsLeft)],
        ["Archer"] = [("Archer-Arrow", DollPartType.WeaponsRight), ("Archer-Bow", DollPartType.WeaponsLeft)],
        ["Crossbow"] = [("Crossbow", DollPartType.WeaponsRight)],
        ["Pistol"] = [("SciFi/SM_Wep_Pistol_01", DollPartType.WeaponsRight)],
        ["Rifle"] = [("Heist/SM_Wep_RifleSwat_01", DollPartType.WeaponsRight)],
        ["Crouched Rifle"] = [("Heist/SM_Wep_RifleSwat_01", DollPartType.WeaponsRight)],
        ["Two Handed Weapon"] = [("Knights/SM_Wep_Zweihander_01", DollPartType.WeaponsRight)],
    };

    /// <summary>
    /// Looks the stance up by its definition's name; a stance without an entry in the table is
    /// drawn empty-handed. When an id occurs more than once among a slot's choices the last one
    /// wins, and an id that is not there throws.
    /// </summary>
    static IEnumerable<Mesh> Handles(ClipProbe p, StanceDefinition stance)
    {
        if (!Items.TryGetValue(stance.Name, out var held)) yield break;
        foreach (var (id, slot) in held)
            yield return StancePicture.Held(p, PartCatalogue.Value.GetChoices(slot).Last(e => e.Id == id));
    }
}
