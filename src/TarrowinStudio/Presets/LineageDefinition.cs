using System.Collections.ObjectModel;
using System.Numerics;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Presets;

/// <summary>A lineage preset: its ears part, its body proportions (bone scales) and the colours it offers.</summary>
public sealed class LineageDefinition : CharacterPreset<LineageData.Lineage>
{
    /// <summary>Five feet seven inches, the height every other lineage is measured against.</summary>
    public const float HUMAN_HEIGHT = 5.583333f;

    /// <summary>Pounds, the weight every other lineage is measured against.</summary>
    public const float HUMAN_WEIGHT = 167.0f;

    public readonly LineageData.Lineage Lineage;
    public readonly IReadOnlyList<Color> EyeColor;
    public readonly IReadOnlyList<Color> HairColor;
    public readonly IReadOnlyList<Color> SkinColor;

    /// <summary>Local scale of each listed bone; every bone not listed (except Root) gets (1, 1, 1).</summary>
    public readonly IReadOnlyDictionary<DollPartData.DollBone, SerializableVector3> BoneScaling;

    /// <summary>The ears part; absent means no ears part.</summary>
    public readonly PartConfig? Ears;

    /// <summary>Stores the identifier, colour lists (by reference) and ears, and derives the hips scale from height and weight.</summary>
    /// <param name="height">Height in feet.</param>
    /// <param name="weight">Weight in pounds.</param>
    /// <exception cref="ArgumentOutOfRangeException">Height or weight is not a positive finite number.</exception>
    public LineageDefinition(LineageData.Lineage lineage,
        IReadOnlyList<Color> eyeColors, IReadOnlyList<Color> hairColors, IReadOnlyList<Color> skinColors,
        float height, float weight, PartConfig? ears)
    {
        ArgumentNullException.ThrowIfNull(eyeColors);
        ArgumentNullException.ThrowIfNull(hairColors);
        ArgumentNullException.ThrowIfNull(skinColors);
        if (!float.IsFinite(height) || height <= 0f)
            throw new ArgumentOutOfRangeException(nameof(height), height, "Height must be a positive number of feet.");
        if (!float.IsFinite(weight) || weight <= 0f)
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "Weight must be a positive number of pounds.");

        Lineage = lineage;
        EyeColor = eyeColors;
        HairColor = hairColors;
        SkinColor = skinColors;
        Ears = ears;

        // Taller stretches the hips along x; heavier for the height widens them along y and z.
        float heightRatio = height / HUMAN_HEIGHT;
        float girth = MathF.Sqrt(weight / HUMAN_WEIGHT / heightRatio);
        BoneScaling = new ReadOnlyDictionary<DollPartData.DollBone, SerializableVector3>(
            new Dictionary<DollPartData.DollBone, SerializableVector3>
            {
                [DollPartData.DollBone.Hips] = new SerializableVector3(heightRatio, girth, girth),
            });
    }

    /// <summary>The eye colours offered for this lineage; the first is the default.</summary>
    public IReadOnlyList<Color> GetEyeColors() => EyeColor;

    /// <summary>The hair colours offered for this lineage; the first is the default.</summary>
    public IReadOnlyList<Color> GetHairColors() => HairColor;

    /// <summary>The skin colours offered for this lineage; the first is the default.</summary>
    public IReadOnlyList<Color> GetSkinColors() => SkinColor;

    public override LineageData.Lineage GetId() => Lineage;

    /// <summary>Gives the doll this lineage's ears (from <paramref name="catalogue"/>) and bone scales; colours stay; records no undo state.</summary>
    public void Apply(DollPartController doll, DollPartData catalogue)
    {
        ArgumentNullException.ThrowIfNull(doll);
        ArgumentNullException.ThrowIfNull(catalogue);

        if (Ears != null) doll.SetPart(catalogue.GetPartForConfig(Ears));
        else doll.ClearPart(DollPartType.Extra);

        // Every bone is reset, so proportions made by hand before do not survive a lineage choice.
        foreach (var bone in DollPartData.BoneValues)
        {
            if (BoneScaling.TryGetValue(bone, out var scale)) doll.SetScaleOnBone(bone, scale.ToVector3());
            else if (bone != DollPartData.DollBone.Root) doll.SetScaleOnBone(bone, Vector3.One);
        }
    }
}
