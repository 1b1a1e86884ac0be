using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Content.Templates;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Tests.Items;

/// <summary>Puts a held-item mesh on a skeleton doll at rest exactly as the doll controller places a static slot item.</summary>
public static class HeldItemStage
{
    static readonly Node Plain = SkeletonDollFactory.Create();

    /// <summary>The mesh's vertices in world space (metres) for one catalogue entry, on the given doll (the standard one by default).</summary>
    public static Vector3[] Place(Mesh mesh, PartData entry, Node? skeletonDoll = null)
    {
        var doll = Node.Instantiate(skeletonDoll ?? Plain);
        var slot = doll.Find(DollPartController.PartsRootName + "/" + DollPartTypes.SlotNodeNames[entry.Type])!;
        var hand = doll.FindDeep(BoneNodeNames[entry.Type == DollPartType.WeaponsRight ? DollBone.HandR : DollBone.HandL])!;
        var constraint = slot.GetComponent<ParentConstraint>()!;
        constraint.TranslationOffset = entry.ParentSourceContraints * entry.Scale * hand.LossyScale;
        constraint.RotationOffset = entry.ParentRotationContraints;
        slot.LocalScale = entry.Scale;
        constraint.Apply();
        var m = slot.LocalToWorldMatrix;
        return mesh.Positions.Select(p => Vector3.Transform(p, m)).ToArray();
    }

    /// <summary>The rest position of a hand's grip (the fist), in metres.</summary>
    public static Vector3 Fist(DollPartType slot)
    {
        var bone = slot == DollPartType.WeaponsRight ? DollBone.HandR : DollBone.HandL;
        var p = BindSkeleton.Standard.Position(bone) + Content.Items.HeldItemFit.RightFist * new Vector3(slot == DollPartType.WeaponsRight ? 1f : -1f, 1f, 1f);
        return p / 100f;
    }

    /// <summary>A copy of the mesh with its vertices replaced by world positions.</summary>
    public static Mesh InWorld(Mesh mesh, PartData entry, Node? skeletonDoll = null)
    {
        var world = new Mesh(mesh.Name)
        {
            Positions = Place(mesh, entry, skeletonDoll),
            Indices = mesh.Indices,
            ColorZones = mesh.ColorZones,
        };
        world.RecalculateNormals();
        world.RecalculateBounds();
        return world;
    }
}
