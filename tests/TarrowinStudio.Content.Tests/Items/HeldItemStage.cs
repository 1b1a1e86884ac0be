using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Content.Rig;
using TarrowinStudio.Model;
using TarrowinStudio.Platform;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Content.Tests.Items;

/// <summary>Puts a held-item mesh on the rest skeleton exactly as the doll places a static slot item.</summary>
public static class HeldItemStage
{
    /// <summary>The mesh's vertices in world space (metres) for one catalogue entry.</summary>
    public static Vector3[] Place(Mesh mesh, PartData entry)
    {
        var doll = new Node("Doll");
        var root = BindSkeleton.Standard.BuildSkeleton(doll);
        var hand = root.FindDeep(BoneNodeNames[entry.Type == DollPartType.WeaponsRight ? DollBone.HandR : DollBone.HandL])!;
        var slot = doll.CreateChild("Slot");
        var constraint = slot.AddComponent(new ParentConstraint { Source = hand });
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
    public static Mesh InWorld(Mesh mesh, PartData entry)
    {
        var world = new Mesh(mesh.Name)
        {
            Positions = Place(mesh, entry),
            Indices = mesh.Indices,
            ColorZones = mesh.ColorZones,
        };
        world.RecalculateNormals();
        world.RecalculateBounds();
        return world;
    }
}
