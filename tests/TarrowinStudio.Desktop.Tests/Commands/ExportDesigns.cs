using TarrowinStudio.Content;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Design;
using TarrowinStudio.Model;
using TarrowinStudio.State;

namespace TarrowinStudio.Desktop.Tests.Commands;

/// <summary>Random designs dressed in gear, with held items, a stance that suits them, an animation and some body scaling.</summary>
public static class ExportDesigns
{
    static readonly DollPartType[] Gear =
    [
        DollPartType.ShoulderAttachmentRight, DollPartType.ShoulderAttachmentLeft, DollPartType.ElbowAttachmentRight,
        DollPartType.KneeAttachmentLeft, DollPartType.BackAttachment, DollPartType.HipsAttachment, DollPartType.HeadCovering,
    ];

    /// <summary>Writes the design of <paramref name="seed"/> to <paramref name="path"/> and returns it; the real content must be registered.</summary>
    public static DollConfig Write(string path, int seed, bool heldItems = true)
    {
        var random = new Random(seed);
        var content = TarrowinContent.NewRegistry();
        var state = RandomDesign.Create(content, seed);
        var doll = state.Doll!;
        var catalogue = DollPartData.Of(content);
        PartData Pick(DollPartType slot)
        {
            var choices = catalogue.GetChoices(slot);
            return choices[random.Next(choices.Count)];
        }
        foreach (var slot in Gear) doll.ActivePartsConfig![slot] = Pick(slot).Config;
        doll.AnimStyle = (AnimationData.Style)random.Next(AnimationData.StyleNameMap.Count);
        if (heldItems)
        {
            var right = Pick(DollPartType.WeaponsRight);
            doll.ActivePartsConfig![right.Type] = right.Config;
            doll.ActivePartsConfig[DollPartType.WeaponsLeft] = Pick(DollPartType.WeaponsLeft).Config;
            if (right.CompatibleStances is { Count: > 0 } stances) doll.AnimStyle = stances[random.Next(stances.Count)];
        }
        doll.Animation = (AnimationData.Animation)random.Next(4);
        // Every bone's scale is stored, the skeleton's root with its centimetre scale.
        doll.BoneScaling ??= DollPartData.BoneValues.ToDictionary(b => b, b => new SerializableVector3(b == DollPartData.DollBone.Root ? new System.Numerics.Vector3(0.01f) : System.Numerics.Vector3.One));
        doll.BoneScaling[DollPartData.DollBone.HandR] = new SerializableVector3(1.25f, 1.1f, 1.1f);
        doll.BoneScaling[DollPartData.DollBone.UpperLegL] = new SerializableVector3(1.15f, 1f, 1f);
        doll.BoneScaling[DollPartData.DollBone.Head] = new SerializableVector3(1.1f, 1.1f, 1.1f);
        File.WriteAllBytes(path, SaveFormat.Write(state));
        return doll;
    }
}
