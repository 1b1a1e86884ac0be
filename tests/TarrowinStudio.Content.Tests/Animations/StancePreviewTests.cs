using System.Numerics;
using TarrowinStudio.Content.Animations;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using static TarrowinStudio.Catalogue.DollPartData;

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
    public void A_stance_draws_in_its_idle_walk_run_and_attack(AnimationData.Style style)
    {
        var provider = new AnimationResources();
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
        var stance = StanceLibrary.Get(style);
        // The attack at each of its keys, where its poses are at their fullest.
        foreach (var key in stance.Attack.Keys.Skip(1).SkipLast(1)) poses.Add(new ClipProbe().Pose(attack, key.Time));
        int covered = StancePicture.Render(Path.Combine(OutDir(), AnimationData.StyleNameMap[style].Replace(' ', '-') + ".png"), poses,
            p => Handles(p, stance));
        Assert.True(covered > 20000);
    }

    // Sticks along each holding hand's grip axis (thumb side forwards), as long as a typical item.
    static IEnumerable<(Vector3, Vector3)> Handles(ClipProbe p, StanceDefinition stance)
    {
        var fist = Content.Items.HeldItemFit.RightFist;
        var rightFist = p[DollBone.HandR].TransformPoint(fist);
        var leftFist = p[DollBone.HandL].TransformPoint(fist * new Vector3(-1f, 1f, 1f));
        Vector3 Along(DollBone hand, float cm) => Vector3.Transform(new Vector3(0f, 0f, cm / 100f), p[hand].Rotation);
        // A gun's barrel leaves the fist tipped 12° towards the fingers.
        Vector3 Barrel(float cm) => Vector3.Transform(new Vector3(0f, -0.21f * cm / 100f, 0.98f * cm / 100f), p[DollBone.HandR].Rotation);
        switch (stance.Name)
        {
            case "Unarmed" or "Monk":
                yield break;
            case "Archer":
                yield return (leftFist - Along(DollBone.HandL, 55f), leftFist + Along(DollBone.HandL, 55f));
                yield break;
            case "Weapon and Shield":
                yield return (rightFist - Along(DollBone.HandR, 12f), rightFist + Along(DollBone.HandR, 80f));
                // The shield's face looks out from the back of the left hand.
                var shield = p[DollBone.HandL].TransformPoint(new Vector3(-7.5f, 10f, 0f));
                yield return (shield, shield + Vector3.Transform(new Vector3(-0.35f, 0f, 0f), p[DollBone.HandL].Rotation));
                yield break;
            case "Dual Wield" or "Finesse Dual Wield":
                yield return (rightFist - Along(DollBone.HandR, 10f), rightFist + Along(DollBone.HandR, 60f));
                yield return (leftFist - Along(DollBone.HandL, 10f), leftFist + Along(DollBone.HandL, 60f));
                yield break;
            case "Two Handed Weapon":
                yield return (rightFist - Along(DollBone.HandR, 25f), rightFist + Along(DollBone.HandR, 110f));
                yield break;
            case "Pistol":
                yield return (rightFist - Barrel(3f), rightFist + Barrel(22f));
                yield break;
            case "Rifle" or "Crouched Rifle" or "Crossbow":
                yield return (rightFist - Barrel(25f), rightFist + Barrel(70f));
                yield break;
            default:
                yield return (rightFist - Along(DollBone.HandR, 10f), rightFist + Along(DollBone.HandR, 75f));
                yield break;
        }
    }
}
