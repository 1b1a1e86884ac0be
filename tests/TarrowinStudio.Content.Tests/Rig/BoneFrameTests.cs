/*
 * Checks the doll's bone frames and how they behave under a non-uniform hips scale. The theory
 * reads the shared doll, while the scaling test works on its own instance so that the change does
 * not reach other tests. Node names come from BoneNodeNames, and BindSkeleton supplies the
 * expected joint positions.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Content.Tests.Templates;
using TarrowinStudio.Doll;
using TarrowinStudio.Platform;
using TarrowinStudio.Platform.Assets;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Tests.Rig;

public sealed class BoneFrameTests
{
    readonly ResourceRegistry resources = new();

    public BoneFrameTests() => resources.RegisterProvider(new ContentProvider());

    [Theory]
    [InlineData(DollBone.Hips, DollBone.Spine01)]
    [InlineData(DollBone.Spine03, DollBone.Neck)]
    [InlineData(DollBone.UpperLegL, DollBone.LowerLegL)]
    [InlineData(DollBone.LowerLegR, DollBone.AnkleR)]
    [InlineData(DollBone.ShoulderR, DollBone.ElbowR)]
    [InlineData(DollBone.ElbowL, DollBone.HandL)]
    public void ABonesXRunsTowardItsChildAndTheFramesMoveNoJoint(DollBone bone, DollBone child)
    {
        var root = SharedContent.Doll.Find("Root")!;
        var node = root.FindDeep(BoneNodeNames[bone])!;
        var next = root.FindDeep(BoneNodeNames[child])!;
        var along = Vector3.Normalize(next.Position - node.Position);
        // The dot product of two unit vectors is the cosine of their angle, so 0.999 tolerates
        // about 2.6 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.Transform(Vector3.UnitX, node.Rotation)), along) > 0.999f, $"{bone}'s x does not point at {child}");
        foreach (var b in BoneValues)
        {
            // The skeleton's positions are a hundred times the node units, so the 1e-3 tolerance
            // is 1e-5 in node units.
            var world = root.FindDeep(BoneNodeNames[b])!.Position * 100f;
            Assert.True(Vector3.Distance(BindSkeleton.Standard.Position(b), world) < 1e-3f, $"{b} moved");
        }
    }

    [Fact]
    public void AShortStockyHipsScaleMakesTheDollShorterAndKeepsItOnTheGround()
    {
        var doll = Node.Instantiate(SharedContent.Doll);
        var controller = new DollPartController(doll, new Material(), Engine.CreateHeadless(Path.Combine(Path.GetTempPath(), "tarrowin-frames-" + Guid.NewGuid().ToString("N")), resources: resources));
        var head = doll.FindDeep(BoneNodeNames[DollBone.HeadAttachment])!;
        var ankle = doll.FindDeep(BoneNodeNames[DollBone.AnkleL])!;
        float headBefore = head.Position.Y, ankleBefore = ankle.Position.Y;

        // The dwarf's proportions: x is the height ratio, y and z the girth.
        controller.SetScaleOnBone(DollBone.Hips, new Vector3(0.7612f, 1.1219f, 1.1219f));

        // The head's height must shrink by roughly the x factor of 0.7612; the range leaves room
        // for parts that do not scale exactly with it.
        Assert.InRange(head.Position.Y / headBefore, 0.72f, 0.80f);
        // Shortening the legs about a fixed hip joint would lift the ankles, so the upper bound of
        // 1.05 holds only if the hips come down too.
        Assert.InRange(ankle.Position.Y, ankleBefore * 0.6f, ankleBefore * 1.05f);
    }
}
