using TarrowinStudio.Content.Animations;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Animation;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Templates;

/// <summary>
/// Builds the skeleton doll: "Root" with the 63 bones, "Modular_Characters" with the 28 slot
/// nodes (skinned slots, and static weapon slots held by a constraint to their hand), and the
/// animator (an override of the given state machine) plus the clip loader on the top node.
/// </summary>
internal static class SkeletonDollFactory
{
    public const string Path = "Prefabs/SkeletonDoll";

    public static Node Create() => Create(DollAnimator.CreateController());

    public static Node Create(AnimatorController controller)
    {
        var top = new Node("SkeletonDoll");
        var root = BindSkeleton.Standard.BuildSkeleton(top);
        var parts = top.CreateChild("Modular_Characters");
        var hips = root.FindDeep(DollPartData.BoneNodeNames[DollPartData.DollBone.Hips])!;
        foreach (var slot in DollPartTypes.Values)
        {
            var node = parts.CreateChild(DollPartTypes.SlotNodeNames[slot]);
            if (slot is DollPartType.WeaponsRight or DollPartType.WeaponsLeft or DollPartType.WeaponsTwoHanded)
            {
                node.AddComponent<MeshFilter>();
                node.AddComponent<MeshRenderer>();
                var hand = slot == DollPartType.WeaponsLeft ? DollPartData.DollBone.HandL : DollPartData.DollBone.HandR;
                node.AddComponent(new ParentConstraint { Source = root.FindDeep(DollPartData.BoneNodeNames[hand]) });
            }
            else node.AddComponent(new SkinnedMeshRenderer { RootBone = hips });
        }
        // The held-item placements assume hand frames with x along the fingers; our hand bones are unrotated.
        Items.HandGripFrames.Attach(top);
        top.AddComponent(new Animator { Controller = new AnimatorOverrideController(controller, "DollOverrides") });
        top.AddComponent<AnimationLoadManager>();
        return top;
    }
}
