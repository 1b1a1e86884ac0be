/*
 * Lists the parts as recipes, each pairing an id, slot and group name with a delegate that models
 * the mesh on demand. Build runs once, when All is initialised, and calls Numbered for each run of
 * parts; no mesh is made at that point. CharacterTemplateFactory later invokes the delegates from
 * parallel workers, so they must only read the tables they capture. It then walks the list in
 * order, creating a group node when a name first appears, so the order of statements in Build
 * decides the order of groups and parts in the template.
 */
using TarrowinStudio.Content.Body;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Templates;

/// <summary>Every part of the character template, in template order, with the group node it sits under.</summary>
internal static class PartLibrary
{
    /// <summary>
    /// These pieces count from 00, so 29 outfits are numbers 0 to 28. Each count must agree with
    /// its switch in OutfitLooks: at 30, outfit 29 would fall to the default arm and repeat the
    /// look of 28.
    /// </summary>
    public const int OutfitCount = 29, UpperArmCount = 21, LowerArmCount = 19, HandCount = 18, LegCount = 20;
    /// <summary>
    /// Gear and ears count from 01, so 21 shoulders are numbers 1 to 21.
    /// </summary>
    public const int ShoulderCount = 21, ElbowCount = 6, KneeCount = 11, EarCount = 3;

    /// <summary>
    /// The strings go into ids and group names and are compared with "Female" exactly, so their
    /// spelling matters. This array and the face and hair tables must stay above All: static
    /// initialisers run in textual order, and Build would find them null if All came first.
    /// </summary>
    static readonly string[] Genders = { "Female", "Male" };

    /// <summary>
    /// Row position gives the head number: the first entry becomes Chr_Head_Female_01. Append new
    /// faces at the end, since inserting one shifts the ids of those after it. The array length
    /// sets how many heads are listed, and values left out take the FaceParams defaults.
    /// </summary>
    static readonly FaceParams[] FemaleFaces =
    {
        new(true, Length: 0.2f, EyeTilt: 0.3f), new(true, Jaw: 0.95f, Chin: 0.2f, Nose: 0.8f, EyeSize: 1.1f, Width: 0.95f, Lips: 1.2f),
        new(true, Cheek: 1.08f, Nose: 0.9f, NoseWidth: 1.2f, Mouth: 0.5f, BodyArt: 1, Length: -0.3f, Width: 1.03f), new(true, Jaw: 1.05f, Brow: 0.2f, Nose: 1.1f, EyeSize: 0.9f, Scar: 1, Hook: 0.4f, Length: 0.5f, Ear: 1.1f),
        new(true, Chin: -0.3f, Nose: 0.7f, EyeSize: 1.15f, EyeSpacing: 1.05f, Width: 0.94f, EyeTilt: 0.5f, Lips: 1.3f), new(true, Jaw: 0.92f, Cheek: 1.1f, Nose: 1.0f, NoseWidth: 0.8f, BodyArt: 2, Length: 0.4f, Hook: -0.3f),
        new(true, Jaw: 1.02f, Chin: 0.4f, Nose: 1.2f, Brow: 0.1f, Width: 1.04f, Lips: 0.8f, Ear: 0.9f), new(true, Cheek: 0.95f, Nose: 0.85f, Mouth: 0.8f, EyeSize: 1.05f, Scar: 2, Length: 0.7f, Width: 0.96f, Hook: 0.2f),
        new(true, Jaw: 0.97f, Nose: 0.95f, EyeSpacing: 0.95f, BodyArt: 3, EyeTilt: -0.2f, Lips: 1.1f, Length: -0.2f), new(true, Jaw: 1.06f, Cheek: 1.05f, Brow: 0.3f, Nose: 1.15f, Width: 1.05f, Hook: 0.5f, Ear: 1.15f),
        new(true, Chin: 0.1f, Nose: 0.75f, NoseWidth: 1.3f, EyeSize: 1.2f, Length: 0.3f, EyeTilt: 0.4f, Width: 0.97f), new(true, Jaw: 0.9f, Cheek: 1.12f, Nose: 0.9f, Scar: 1, BodyArt: 2, Lips: 1.35f, Length: -0.4f, Ear: 0.9f),
    };

    /// <summary>
    /// Numbered like the female faces but with its own length, so the two tables may grow
    /// separately. The leading false marks the rows as male.
    /// </summary>
    static readonly FaceParams[] MaleFaces =
    {
        new(false, Length: 0.2f), new(false, Jaw: 1.08f, Chin: 0.5f, Brow: 0.4f, Stubble: true, Width: 1.05f, Hook: 0.3f, Ear: 1.1f),
        new(false, Jaw: 0.95f, Nose: 1.3f, NoseWidth: 0.8f, Cheek: 1.05f, Length: 0.8f, Width: 0.94f, Hook: 0.6f), new(false, Jaw: 1.1f, Chin: 0.7f, Brow: 0.5f, Nose: 1.1f, Scar: 1, Stubble: true, Width: 1.07f, Length: -0.2f, Lips: 0.8f),
        new(false, Cheek: 1.1f, Nose: 0.9f, EyeSize: 0.9f, BodyArt: 1, Length: 0.4f, EyeTilt: 0.3f, Ear: 0.9f), new(false, Jaw: 1.04f, Nose: 1.4f, NoseWidth: 1.3f, Mouth: 0.4f, Stubble: true, Width: 1.04f, Lips: 1.2f, Hook: -0.3f),
        new(false, Jaw: 0.98f, Chin: -0.2f, Nose: 1.0f, Brow: 0.2f, Scar: 2, Length: 0.6f, Width: 0.95f, Ear: 1.2f), new(false, Jaw: 1.06f, Cheek: 0.95f, Nose: 1.2f, BodyArt: 3, Stubble: true, Hook: 0.8f, Lips: 0.9f),
        new(false, Jaw: 1.1f, Brow: 0.5f, Nose: 0.9f, EyeSpacing: 0.95f, BodyArt: 2, Width: 1.08f, Length: -0.4f, Ear: 1.1f), new(false, Chin: 0.3f, Nose: 1.25f, NoseWidth: 0.9f, Scar: 1, Length: 0.7f, Hook: 0.4f, EyeTilt: -0.2f),
        new(false, Jaw: 1.0f, Cheek: 1.08f, Nose: 1.05f, EyeSize: 1.05f, Stubble: true, BodyArt: 1, Width: 0.92f, Lips: 1.3f, Length: -0.35f, Hook: -0.4f), new(false, Jaw: 1.09f, Chin: 0.6f, Brow: 0.45f, Nose: 1.35f, Scar: 2, Stubble: true, Width: 1.06f, Hook: 0.5f, Length: 0.5f, Ear: 1.15f),
    };

    /// <summary>
    /// Position gives the hair number, as with the faces. The first three values fall from left to
    /// right in each row, for example 169.5, 159, 150. The named options can be combined, as in the
    /// tenth style with both Bun and Fringe.
    /// </summary>
    static readonly HairStyle[] FemaleHair =
    {
        new(169.5f, 159f, 150f, 1.2f, Hang: 22f, Fringe: true), new(170f, 161f, 156f, 1.0f, Ponytail: true),
        new(170f, 160f, 152f, 1.3f, Hang: 10f), new(169.5f, 161f, 156f, 1.0f, Bun: true),
        new(170f, 159f, 150f, 1.1f, Hang: 6f, Braids: true), new(171f, 161f, 156f, 1.4f, Fringe: true),
        new(170f, 160f, 150f, 1.6f, Hang: 28f), new(170.5f, 162f, 157f, 0.9f),
        new(170f, 160f, 151f, 1.2f, Hang: 16f, Ponytail: true), new(170f, 161f, 155f, 1.0f, Bun: true, Fringe: true),
        new(171f, 160f, 152f, 1.8f, Hang: 4f), new(170f, 160f, 154f, 1.0f, Braids: true),
    };

    /// <summary>
    /// Keeps the same falling order in its first three values; Shaved, Mohawk and Spikes are used
    /// only in this table.
    /// </summary>
    static readonly HairStyle[] MaleHair =
    {
        new(171f, 162f, 157f, 0.9f), new(171.5f, 163f, 158f, 0.4f, Shaved: true),
        new(170.5f, 161f, 155f, 1.3f, Fringe: true), new(172f, 163f, 157f, 0.3f, Mohawk: true),
        new(171f, 161f, 154f, 1.0f, Hang: 8f), new(171f, 162f, 157f, 1.1f, Spikes: 5),
        new(170.5f, 161f, 152f, 1.2f, Hang: 16f, Ponytail: true), new(173f, 164f, 158f, 0.7f),
        new(171f, 162f, 156f, 1.0f, Bun: true), new(171f, 161f, 153f, 1.5f, Hang: 12f, Fringe: true),
        new(172f, 163f, 157f, 0.6f, Spikes: 3), new(171f, 161f, 152f, 1.0f, Braids: true),
    };

    /// <summary>
    /// Yields recipes numbered from "from" up to from + count - 1; a count of zero yields none. It
    /// is a lazy iterator, so nothing runs until AddRange enumerates it.
    /// </summary>
    static IEnumerable<PartRecipe> Numbered(string prefix, DollPartType slot, string group, int from, int count, Func<int, Modelling.MeshBuilder> model)
    {
        for (int n = from; n < from + count; n++)
        {
            // A for loop has one variable for all its passes, and the delegate runs long after the
            // loop. Capturing n itself would give each recipe the final value: with 12 heads from
            // 1 that is 13, and faces[12] is out of range.
            int k = n;
            // Pads the number to two digits, so 7 gives "07".
            yield return new PartRecipe($"{prefix}{n:00}", slot, group, () => model(k));
        }
    }

    /// <summary>
    /// Joins owner, two-digit slot number and template key. Parts with equal results share one
    /// group node, so left and right slots get groups of their own.
    /// </summary>
    static string Group(string who, DollPartType slot) => $"{who}_{(int)slot:00}_{DollPartTypes.TemplateKeys[slot]}";

    /// <summary>All template parts: heads and face pieces, then the body slot by slot, then gear.</summary>
    public static IReadOnlyList<PartRecipe> All { get; } = Build().ToList();

    /// <summary>
    /// Runs while the type is being initialised, so an exception here makes PartLibrary unusable
    /// for the rest of the process. Errors inside a model delegate surface only when that part is
    /// built.
    /// </summary>
    static IEnumerable<PartRecipe> Build()
    {
        var parts = new List<PartRecipe>();
        foreach (var g in Genders)
        {
            bool f = g == "Female";
            var faces = f ? FemaleFaces : MaleFaces;
            // Ids start at 01 but the array at 0, hence n - 1: head 12 reads faces[11].
            parts.AddRange(Numbered($"Chr_Head_{g}_", DollPartType.Head, Group(g, DollPartType.Head), 1, faces.Length, n => HeadModel.Build(faces[n - 1])));
        }
        // The fifth pair comes from the default arm, so raising the count alone would repeat it
        // under new ids.
        parts.AddRange(Numbered("Chr_Eyebrow_Female_", DollPartType.Eyebrows, Group("Female", DollPartType.Eyebrows), 1, 5, n => n switch
        {
            1 => FaceHairModel.Eyebrows(0.55f, 0.25f, 0.2f, 1f), 2 => FaceHairModel.Eyebrows(0.45f, 0.4f, 0.4f, 1.05f),
            3 => FaceHairModel.Eyebrows(0.6f, 0.15f, -0.1f, 0.9f), 4 => FaceHairModel.Eyebrows(0.4f, 0.35f, 0.6f, 1.1f),
            _ => FaceHairModel.Eyebrows(0.5f, 0.2f, 0.1f, 0.8f, split: true),
        }));
        parts.AddRange(Numbered("Chr_Eyebrow_Male_", DollPartType.Eyebrows, Group("Male", DollPartType.Eyebrows), 1, 5, n => n switch
        {
            1 => FaceHairModel.Eyebrows(0.9f, 0.1f, 0f, 1f), 2 => FaceHairModel.Eyebrows(1.1f, 0.05f, -0.4f, 1.05f),
            3 => FaceHairModel.Eyebrows(0.8f, 0.3f, 0.3f, 1f), 4 => FaceHairModel.Eyebrows(1.2f, 0f, 0.2f, 1.1f),
            _ => FaceHairModel.Eyebrows(0.9f, 0.15f, 0f, 0.95f, split: true),
        }));
        // Listed for "Male" alone, so the template gets no female group for this slot.
        parts.AddRange(Numbered("Chr_FacialHair_Male_", DollPartType.FacialHair, Group("Male", DollPartType.FacialHair), 1, 12, n => n switch
        {
            1 => FaceHairModel.Beard(1.7f, 0.6f, 0.8f, true, true), 2 => FaceHairModel.Beard(1.7f, 2.2f, 1.2f, true, true),
            3 => FaceHairModel.Beard(0f, 0f, 0.6f, true, false), 4 => FaceHairModel.Beard(0f, 1.2f, 0.7f, true, false, goatee: true),
            5 => FaceHairModel.Beard(1.2f, 0.4f, 0.6f, false, true), 6 => FaceHairModel.Beard(1.8f, 3.5f, 1.4f, true, true),
            7 => FaceHairModel.Beard(0f, 1.8f, 0.8f, false, false, goatee: true), 8 => FaceHairModel.Beard(0f, 0f, 0.5f, false, true),
            9 => FaceHairModel.Beard(1.6f, 1.2f, 1.0f, false, true), 10 => FaceHairModel.Beard(0f, 0f, 1.1f, true, true),
            11 => FaceHairModel.Beard(1.4f, 0.2f, 0.35f, true, true), _ => FaceHairModel.Beard(1.8f, 2.8f, 1.6f, true, true, goatee: true),
        }));
        // Both f and g are fresh in each pass of a foreach, so the delegates keep the gender they
        // were listed with.
        foreach (var g in Genders)
        {
            bool f = g == "Female";
            parts.AddRange(Numbered($"Chr_Torso_{g}_", DollPartType.Torso, Group(g, DollPartType.Torso), 0, OutfitCount, n => TorsoModel.Build(f, OutfitLooks.Body(n))));
        }
        // Side is the outer loop and gender the inner, giving right female, right male, left
        // female, left male: 4 runs of 21, or 84 upper arms. Only the left flag differs between
        // the sides, as the look depends on n alone.
        foreach (var (slot, side, left) in new[] { (DollPartType.ArmUpperRight, "Right", false), (DollPartType.ArmUpperLeft, "Left", true) })
            foreach (var g in Genders)
                parts.AddRange(Numbered($"Chr_ArmUpper{side}_{g}_", slot, Group(g, slot), 0, UpperArmCount, n => ArmModel.BuildUpper(g == "Female", OutfitLooks.UpperArm(n), left)));
        foreach (var (slot, side, left) in new[] { (DollPartType.ArmLowerRight, "Right", false), (DollPartType.ArmLowerLeft, "Left", true) })
            foreach (var g in Genders)
                parts.AddRange(Numbered($"Chr_ArmLower{side}_{g}_", slot, Group(g, slot), 0, LowerArmCount, n => ArmModel.BuildLower(g == "Female", OutfitLooks.LowerArm(n), left)));
        foreach (var (slot, side, left) in new[] { (DollPartType.HandRight, "Right", false), (DollPartType.HandLeft, "Left", true) })
            foreach (var g in Genders)
                parts.AddRange(Numbered($"Chr_Hand{side}_{g}_", slot, Group(g, slot), 0, HandCount, n => HandModel.Build(g == "Female", OutfitLooks.Hand(n), left)));
        // Reads OutfitLooks.Body as the torso does, so Chr_Hips_Female_07 matches
        // Chr_Torso_Female_07.
        foreach (var g in Genders)
            parts.AddRange(Numbered($"Chr_Hips_{g}_", DollPartType.Hips, Group(g, DollPartType.Hips), 0, OutfitCount, n => HipsModel.Build(g == "Female", OutfitLooks.Body(n))));
        foreach (var (slot, side, left) in new[] { (DollPartType.LegRight, "Right", false), (DollPartType.LegLeft, "Left", true) })
            foreach (var g in Genders)
                parts.AddRange(Numbered($"Chr_Leg{side}_{g}_", slot, Group(g, slot), 0, LegCount, n => LegModel.Build(g == "Female", OutfitLooks.Leg(n), left)));
        // The model class owns both the count and a zero-based index, so id 01 asks for
        // Covering(0).
        parts.AddRange(Numbered("Chr_HeadCovering_All_", DollPartType.HeadCovering, Group("All", DollPartType.HeadCovering), 1, HeadwearModel.CoveringCount, n => HeadwearModel.Covering(n - 1)));
        foreach (var g in Genders)
        {
            var styles = g == "Female" ? FemaleHair : MaleHair;
            parts.AddRange(Numbered($"Chr_Hair_{g}_", DollPartType.Hair, Group(g, DollPartType.Hair), 1, styles.Length, n => HairModel.Build(styles[n - 1])));
        }
        parts.AddRange(Numbered("Chr_HelmetAttachment_All_", DollPartType.HeadAttachment, Group("All", DollPartType.HeadAttachment), 1, HeadwearModel.AttachmentCount, n => HeadwearModel.Attachment(n - 1)));
        parts.AddRange(Numbered("Chr_BackAttachment_All_", DollPartType.BackAttachment, Group("All", DollPartType.BackAttachment), 1, GearModel.BackCount, n => GearModel.Back(n - 1)));
        // Passes n unshifted because the guard tables in OutfitLooks count from 1, unlike the n -
        // 1 of the gear models. The ids carry the side but no "All", which appears only in the
        // group name.
        foreach (var (slot, side, left) in new[] { (DollPartType.ShoulderAttachmentRight, "Right", false), (DollPartType.ShoulderAttachmentLeft, "Left", true) })
            parts.AddRange(Numbered($"Chr_ShoulderAttach{side}_", slot, Group("All", slot), 1, ShoulderCount, n => GearModel.Shoulder(OutfitLooks.Shoulder(n), left)));
        foreach (var (slot, side, left) in new[] { (DollPartType.ElbowAttachmentRight, "Right", false), (DollPartType.ElbowAttachmentLeft, "Left", true) })
            parts.AddRange(Numbered($"Chr_ElbowAttach{side}_", slot, Group("All", slot), 1, ElbowCount, n => GearModel.Elbow(OutfitLooks.Elbow(n), left)));
        parts.AddRange(Numbered("Chr_HipsAttachment_All_", DollPartType.HipsAttachment, Group("All", DollPartType.HipsAttachment), 1, GearModel.HipsCount, n => GearModel.Hips(n - 1)));
        foreach (var (slot, side, left) in new[] { (DollPartType.KneeAttachmentRight, "Right", false), (DollPartType.KneeAttachmentLeft, "Left", true) })
            parts.AddRange(Numbered($"Chr_KneeAttach{side}_", slot, Group("All", slot), 1, KneeCount, n => GearModel.Knee(OutfitLooks.Knee(n), left)));
        // Number 3 is served by the default arm, so a larger EarCount needs new arms to avoid
        // repeats.
        parts.AddRange(Numbered("Chr_Ear_Ear_", DollPartType.Extra, Group("All", DollPartType.Extra), 1, EarCount, n => n switch
        {
            1 => FaceHairModel.Ears(6f, 0.3f, 1.8f), 2 => FaceHairModel.Ears(8f, 0.1f, 3.0f), _ => FaceHairModel.Ears(12f, 0.55f, 2.0f),
        }));
        return parts;
    }
}
