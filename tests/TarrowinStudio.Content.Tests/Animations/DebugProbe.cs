/*
 * Evaluates one frame of a stance clip on the standard rig and reports the hands, the grip target
 * and the left shoulder through `Assert.Fail`, so each case ends as a failure whose message holds
 * the figures.
 */
using System.Numerics;
using TarrowinStudio.Content.Animations;
using TarrowinStudio.Model;
using static TarrowinStudio.Catalogue.DollPartData;
namespace TarrowinStudio.Content.Tests.Animations;
public class DebugProbe
{
    [Theory]
    [InlineData(AnimationData.Style.Rifle, 0f, "Idle")]
    [InlineData(AnimationData.Style.Crossbow, 0f, "Idle")]
    [InlineData(AnimationData.Style.TwoHandedWeapon, 0.64f, "Attack")]
    public void Print(AnimationData.Style style, float t, string clip)
    {
        var st = StanceLibrary.Get(style);
        var sc = new StanceClipBuilder(st, PoseRig.Standard);
        var f = clip == "Idle" ? sc.IdleFrame(t) : sc.AttackFrame(t);
        var p = PoseRig.Standard.Evaluate(f);
        var g = st.Grip!;
        var lead = p[(int)DollBone.HandR];
        // Carries the grip offset out of the right hand's frame, so the distance from the left
        // shoulder is the reach the left arm needs.
        var target = lead.TransformPoint(g.Offset);
        var sh = p[(int)DollBone.ShoulderL].Position;
        var msg = $"lead {lead.Position} target {target} shoulderL {sh} dist {Vector3.Distance(sh, target)} handL {p[(int)DollBone.HandL].Position} chest {p[(int)DollBone.Spine03].Position}";
        Assert.Fail(msg);
    }
}
