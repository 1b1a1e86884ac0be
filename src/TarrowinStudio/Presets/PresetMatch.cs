using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Presets;

/// <summary>
/// Which preset the doll wears now, read from its parts, bones and colours: after an undo, a load
/// or a randomise the views mark what the figure shows, not what was chosen last. Null when none applies.
/// </summary>
internal static class PresetMatch
{
    // Colours pass through the save format's floats and the picker's bytes.
    const float Tolerance = 1f / 512f;

    /// <summary>The first lineage whose ears and body proportions the doll has.</summary>
    public static LineageData.Lineage? LineageOf(DollPartController doll, DollPartData catalogue)
    {
        ArgumentNullException.ThrowIfNull(doll);
        ArgumentNullException.ThrowIfNull(catalogue);
        var ears = doll.GetActivePartConfig(DollPartType.Extra);
        foreach (var lineage in LineageData.ImplementedLineages)
        {
            var preset = LineageData.GetLineageDefinition(lineage);
            if (!Worn(catalogue, preset.Ears, ears)) continue;
            if (preset.BoneScaling.All(bone => Near(doll.BoneObjectNode[bone.Key].LocalScale, bone.Value.ToVector3()))) return lineage;
        }
        return null;
    }

    /// <summary>
    /// The outfit whose torso and hips the doll wears, with the armour level whose arms, hands,
    /// legs and attachments it wears too (null when its limbs match no level).
    /// </summary>
    public static (OutfitData.Outfit Outfit, int? Level)? OutfitOf(DollPartController doll, DollPartData catalogue)
    {
        ArgumentNullException.ThrowIfNull(doll);
        ArgumentNullException.ThrowIfNull(catalogue);
        (OutfitData.Outfit, int?)? torsoOnly = null;
        foreach (var outfit in OutfitData.OutfitOptions.Values)
        {
            if (!Worn(catalogue, outfit.TorsoPart, doll.GetActivePartConfig(DollPartType.Torso))
                || !Worn(catalogue, outfit.Hips, doll.GetActivePartConfig(DollPartType.Hips))) continue;
            for (int level = 0; level <= outfit.GetArmorLevelCount(); level++)
                if (WearsLevel(doll, catalogue, outfit, level)) return (outfit.Outfit, level);
            torsoOnly ??= (outfit.Outfit, null);
        }
        return torsoOnly;
    }

    /// <summary>The metal set whose three colours the doll's torso has.</summary>
    public static OutfitColorData.MetalColor? MetalSetOf(DollPartController doll)
    {
        ArgumentNullException.ThrowIfNull(doll);
        foreach (var set in OutfitColorData.MetalColorOptions.Values)
            if (Near(doll.GetColor(DollPartType.Torso, DollColorType.MetalPrimary), set.MetalPrimary)
                && Near(doll.GetColor(DollPartType.Torso, DollColorType.MetalDark), set.MetalDark)
                && Near(doll.GetColor(DollPartType.Torso, DollColorType.MetalSecondary), set.MetalSecondary)) return set.MetalColor;
        return null;
    }

    /// <summary>The leather set whose two colours the doll's torso has.</summary>
    public static OutfitColorData.LeatherColor? LeatherSetOf(DollPartController doll)
    {
        ArgumentNullException.ThrowIfNull(doll);
        foreach (var set in OutfitColorData.LeatherColorOptions.Values)
            if (Near(doll.GetColor(DollPartType.Torso, DollColorType.LeatherPrimary), set.LeatherPrimary)
                && Near(doll.GetColor(DollPartType.Torso, DollColorType.LeatherSecondary), set.LeatherSecondary)) return set.LeatherColor;
        return null;
    }

    /// <summary>Two colours the eye cannot tell apart (alpha ignored).</summary>
    public static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) <= Tolerance && MathF.Abs(a.G - b.G) <= Tolerance && MathF.Abs(a.B - b.B) <= Tolerance;

    // A preset names a part as its tables do; the doll wears the catalogue's entry for it.
    static bool Worn(DollPartData catalogue, PartConfig? preset, PartConfig? worn) =>
        preset == null ? worn == null : worn != null && Equals(catalogue.GetPartForConfig(preset)?.Config ?? preset, worn);

    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= 1e-4f;

    /// <summary>Whether the doll wears the limbs and attachments of one armour level of the outfit.</summary>
    public static bool WearsLevel(DollPartController doll, DollPartData catalogue, OutfitDefinition outfit, int level) =>
        Worn(catalogue, outfit.ArmUpperRight[level], doll.GetActivePartConfig(DollPartType.ArmUpperRight))
        && Worn(catalogue, outfit.ArmUpperLeft[level], doll.GetActivePartConfig(DollPartType.ArmUpperLeft))
        && Worn(catalogue, outfit.ArmLowerRight[level], doll.GetActivePartConfig(DollPartType.ArmLowerRight))
        && Worn(catalogue, outfit.ArmLowerLeft[level], doll.GetActivePartConfig(DollPartType.ArmLowerLeft))
        && Worn(catalogue, outfit.HandRight[level], doll.GetActivePartConfig(DollPartType.HandRight))
        && Worn(catalogue, outfit.HandLeft[level], doll.GetActivePartConfig(DollPartType.HandLeft))
        && Worn(catalogue, outfit.LegRight[level], doll.GetActivePartConfig(DollPartType.LegRight))
        && Worn(catalogue, outfit.LegLeft[level], doll.GetActivePartConfig(DollPartType.LegLeft))
        && Worn(catalogue, outfit.ShoulderAttachmentRight[level], doll.GetActivePartConfig(DollPartType.ShoulderAttachmentRight))
        && Worn(catalogue, outfit.ShoulderAttachmentLeft[level], doll.GetActivePartConfig(DollPartType.ShoulderAttachmentLeft))
        && Worn(catalogue, outfit.ElbowAttachmentRight[level], doll.GetActivePartConfig(DollPartType.ElbowAttachmentRight))
        && Worn(catalogue, outfit.ElbowAttachmentLeft[level], doll.GetActivePartConfig(DollPartType.ElbowAttachmentLeft))
        && Worn(catalogue, outfit.KneeAttachmentRight[level], doll.GetActivePartConfig(DollPartType.KneeAttachmentRight))
        && Worn(catalogue, outfit.KneeAttachmentLeft[level], doll.GetActivePartConfig(DollPartType.KneeAttachmentLeft));
}
