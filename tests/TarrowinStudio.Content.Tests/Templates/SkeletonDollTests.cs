/*
 * Checks the doll prefab that outfits are put on: its bone tree and rest pose, the node for each
 * slot, the animator set-up and the general material. The expected names and parents come from the
 * DollPartData and DollPartTypes tables, so a change to a table and a change to the prefab have to
 * be made together. The doll and the material are shared through SharedContent and are only read
 * here.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Content.Tests.Templates;

public class SkeletonDollTests
{
    [Fact]
    public void EveryBoneStandsUnderItsParentWithCentimetrePositions()
    {
        var doll = SharedContent.Doll;
        var root = doll.Find("Root")!;
        // The scale of 0.01 on Root lets the bones below it hold centimetres while the world is in
        // metres: a local offset of 85 becomes 0.85.
        Assert.Equal(new Vector3(0.01f), root.LocalScale);
        foreach (var bone in DollPartData.BoneValues)
        {
            var node = root.FindDeep(DollPartData.BoneNodeNames[bone]);
            Assert.NotNull(node);
            // A bone without an entry in BoneParents is expected directly under the doll's own
            // node.
            var expectedParent = DollPartData.BoneParents.TryGetValue(bone, out var p) ? DollPartData.BoneNodeNames[p] : "SkeletonDoll";
            Assert.Equal(expectedParent, node!.Parent!.Name);
        }
        // The 63 bones, plus one grip frame under each hand for the held items.
        Assert.Equal(63, root.SelfAndDescendants().Count(n => !n.Name.EndsWith("_Grip", StringComparison.Ordinal)));
        Assert.Equal(new[] { "Hand_L_Grip", "Hand_R_Grip" }, root.SelfAndDescendants().Where(n => n.Name.EndsWith("_Grip", StringComparison.Ordinal)).Select(n => n.Name).Order());
    }

    [Fact]
    public void TheRestPoseHasTheProportionsTheGroundOffsetAssumes()
    {
        var root = SharedContent.Doll.Find("Root")!;
        // World height in metres, with the scale of Root already applied.
        float Y(string name) => root.FindDeep(name)!.Position.Y;
        Assert.InRange(Y("Hips"), 0.83f, 0.88f);
        Assert.InRange(Y("UpperLeg_R") - Y("LowerLeg_R"), 0.44f, 0.48f);
        Assert.InRange(Y("LowerLeg_R") - Y("Ankle_R"), 0.30f, 0.33f);
        Assert.True(root.FindDeep("Hand_R")!.Position.X > 0f, "the right side is at +x");
        Assert.True(root.FindDeep("Toes_R")!.Position.Z > root.FindDeep("Ankle_R")!.Position.Z, "the doll faces +z");
        var template = SharedContent.Template;
        // The tallest head mesh of the template sets the doll's full height, so heads and skeleton
        // must agree in size.
        float top = template.GetComponentsInChildren<SkinnedMeshRenderer>().Where(r => r.SharedMesh!.Name.StartsWith("Chr_Head_")).Max(r => r.SharedMesh!.Bounds.Max.Y);
        Assert.InRange(top, 1.72f, 1.79f);
    }

    [Fact]
    public void SlotNodesCarrySkinnedOrConstrainedStaticRenderers()
    {
        var doll = SharedContent.Doll;
        var parts = doll.Find("Modular_Characters")!;
        // The exact count rules out a leftover node that the loop over the slots would not notice.
        Assert.Equal(28, parts.ChildCount);
        foreach (var slot in DollPartTypes.Values)
        {
            var node = parts.Find(DollPartTypes.SlotNodeNames[slot])!;
            // Weapons are rigid meshes that a constraint moves, while the other slots deform with
            // the bones. A two-handed weapon follows the right hand, so only WeaponsLeft expects
            // Hand_L.
            if (slot is DollPartType.WeaponsRight or DollPartType.WeaponsLeft or DollPartType.WeaponsTwoHanded)
            {
                Assert.NotNull(node.GetComponent<MeshFilter>());
                Assert.NotNull(node.GetComponent<MeshRenderer>());
                // Held items follow the hand's grip frame, a child of the hand bone.
                var source = node.GetComponent<ParentConstraint>()!.Source!;
                Assert.Equal(slot == DollPartType.WeaponsLeft ? "Hand_L" : "Hand_R", source.Parent!.Name);
                Assert.Equal(source.Parent.Name + "_Grip", source.Name);
            }
            else Assert.NotNull(node.GetComponent<SkinnedMeshRenderer>());
        }
        var animator = doll.GetComponent<Animator>()!;
        var controller = Assert.IsType<AnimatorOverrideController>(animator.Controller);
        foreach (var state in new[] { "Idle", "Attack", "Run", "Walk" }) Assert.NotNull(controller.StateMachine.FindState(state));
        // The base controller has five clips for the four states looked up above; AttackIdle is
        // the extra one. Sorting both sides leaves their order free.
        Assert.Equal(new[] { "Idle", "Run", "Walk", "Attack", "AttackIdle" }.Order(), controller.BaseController.AnimationClips.Select(c => c.Name).Order());
        Assert.NotNull(doll.GetComponent<AnimationLoadManager>());
    }

    [Fact]
    public void TheGeneralMaterialSetsEveryChannelAndRange()
    {
        var m = (Material)SharedContent.Library.Load("Materials/GeneralMaterial")!;
        // Colours must be opaque from the start, whereas a range only has to exist on the
        // material, whatever its value.
        foreach (var c in DollColorTypes.Values) Assert.Equal(1f, m.GetColor(DollColor.Get(c).Id).A);
        foreach (var r in DollRangeTypes.Values) Assert.True(m.HasProperty(DollRange.Get(r).Id));
    }
}
