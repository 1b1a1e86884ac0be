/*
 * Fills a character template with placeholder meshes for the parts that presets refer to. It walks
 * the outfit table, then the lineage table, and passes each part with its slot to one local
 * function, which creates the slot's group node on first use and adds the part below it.
 */
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Presets;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Tests.Views;

/// <summary>Adds every part the outfits and lineages name to the fixture's character template, so presets apply in full.</summary>
public static class PresetParts
{
    public static void AddTo(DollFixture fixture)
    {
        var template = fixture.CharacterTemplate;
        // Serves as root bone and only bone of each added mesh, so the template must already
        // contain it.
        var hips = template.FindDeep(DollPartData.BoneNodeNames[DollPartData.DollBone.Hips])!;
        var container = template.Find("Modular_Characters")!;
        var groups = new Dictionary<DollPartType, Node>();
        void Add(PartConfig? part, DollPartType slot)
        {
            // Presets may leave a slot or a list entry empty; those are skipped.
            if (part?.PartId is not { } id) return;
            if (!groups.TryGetValue(slot, out var group))
                groups[slot] = group = container.CreateChild("All_91_" + DollPartTypes.TemplateKeys[slot]);
            // Several presets can name the same part in one slot. Only the first adds a node,
            // which keeps names unique within the group.
            if (group.Find(id) != null) return;
            group.CreateChild(id).AddComponent(new SkinnedMeshRenderer
            {
                SharedMesh = new Mesh(id),
                RootBone = hips,
                Bones = [hips],
                LocalBounds = new Bounds(Vector3.Zero, new Vector3(0.1f)),
            });
        }

        foreach (var o in OutfitData.OutfitOptions.Values)
        {
            Add(o.TorsoPart, DollPartType.Torso);
            Add(o.Hips, DollPartType.Hips);
            (List<PartConfig?> List, DollPartType Slot)[] lists =
            [
                (o.ArmUpperRight, DollPartType.ArmUpperRight), (o.ArmUpperLeft, DollPartType.ArmUpperLeft),
                (o.ArmLowerRight, DollPartType.ArmLowerRight), (o.ArmLowerLeft, DollPartType.ArmLowerLeft),
                (o.HandRight, DollPartType.HandRight), (o.HandLeft, DollPartType.HandLeft),
                (o.LegRight, DollPartType.LegRight), (o.LegLeft, DollPartType.LegLeft),
                (o.ShoulderAttachmentRight, DollPartType.ShoulderAttachmentRight), (o.ShoulderAttachmentLeft, DollPartType.ShoulderAttachmentLeft),
                (o.ElbowAttachmentRight, DollPartType.ElbowAttachmentRight), (o.ElbowAttachmentLeft, DollPartType.ElbowAttachmentLeft),
                (o.KneeAttachmentRight, DollPartType.KneeAttachmentRight), (o.KneeAttachmentLeft, DollPartType.KneeAttachmentLeft),
            ];
            foreach (var (list, slot) in lists)
                foreach (var part in list) Add(part, slot);
        }
        // Ears go into the Extra slot, the one where the design session test looks for them.
        foreach (var lineage in LineageData.LineageDefinitions.Values) Add(lineage.Ears, DollPartType.Extra);
    }
}
