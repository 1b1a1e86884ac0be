using System.Numerics;
using TarrowinStudio.Doll;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Components;
using TarrowinStudio.Platform.SceneGraph;
using static TarrowinStudio.Catalogue.DollPartData;

namespace TarrowinStudio.Tests.Doll;

public sealed class DollConfigTests : IDisposable
{
    readonly DollRig rig = new();
    DollPartController Doll => rig.Controller;

    public void Dispose() => rig.Dispose();

    // Parts in several kinds of slot, colours, ranges, scales, an adjusted placement and a pose.
    void Dress(DollPartController doll)
    {
        doll.SetPart(rig.Part("Chr_Head_Female_00"));
        doll.SetPart(rig.Part("Chr_Torso_Male_01"));
        doll.SetPart(rig.Part("Chr_LegRight_Male_01"));
        doll.SetPart(rig.Part("SM_Wep_Axe_01", hand: "R"));
        doll.SetPart(rig.Part("Archer-Bow", size: "M", hand: "L"));
        doll.SetColor(DollPartType.Torso, DollColorType.Primary, new Color(0.9f, 0.1f, 0.2f, 1f));
        doll.SetColor(DollPartType.Extra, DollColorType.Skin, new Color(2f, -1f, 0.5f, 0.25f));
        doll.SetRangeFloat(DollPartType.WeaponsRight, DollRangeType.Metallic, 0.8f);
        doll.SetScaleOnPart(PartScaling.ScaleableParts.Body, 1.2f, 1.1f, 1.2f);
        doll.SetScaleOnPart(PartScaling.ScaleableParts.Hand_Left, 1.5f, 1.5f, 1.5f);
        doll.SetConstraints(DollPartType.WeaponsRight, new ConstraintSettings(new Vector3(0.2f, 0, 0), new Vector3(0, 45, 0), new Vector3(80)));
        doll.Animation = AnimationData.Animation.WALK;
        doll.Style = AnimationData.Style.Archer;
    }

    static void AssertSameDoll(DollConfig expected, DollConfig actual)
    {
        Assert.Equal(expected.ActivePartsConfig!.ToArray(), actual.ActivePartsConfig!.ToArray());
        Assert.Equal(expected.Shaders!.Keys, actual.Shaders!.Keys);
        foreach (var slot in expected.Shaders.Keys)
        {
            Assert.Equal(expected.Shaders[slot].Colors!.ToArray(), actual.Shaders[slot].Colors!.ToArray());
            Assert.Equal(expected.Shaders[slot].Ranges!.ToArray(), actual.Shaders[slot].Ranges!.ToArray());
        }
        Assert.Equal(expected.BoneScaling!.Select(p => (p.Key, p.Value.ToVector3())), actual.BoneScaling!.Select(p => (p.Key, p.Value.ToVector3())));
        Assert.Equal(
            expected.ConstraintData!.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.Translation.ToVector3(), p.Value.Rotation.ToVector3(), p.Value.Scale.ToVector3())),
            actual.ConstraintData!.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.Translation.ToVector3(), p.Value.Rotation.ToVector3(), p.Value.Scale.ToVector3())));
        Assert.Equal(expected.Animation, actual.Animation);
        Assert.Equal(expected.AnimStyle, actual.AnimStyle);
    }

    [Fact]
    public void AFreshDollReadsAsACompleteEmptyConfig()
    {
        var config = Doll.ToConfig();
        Assert.Null(config.ActiveParts);
        Assert.Equal(DollPartTypes.Values, config.ActivePartsConfig!.Keys);
        Assert.All(config.ActivePartsConfig.Values, Assert.Null);
        Assert.Equal(DollPartTypes.Values, config.Shaders!.Keys);
        Assert.All(config.Shaders.Values, s =>
        {
            Assert.Equal(DollColorTypes.Values, s.Colors!.Keys);
            Assert.Equal(DollRangeTypes.Values, s.Ranges!.Keys);
        });
        Assert.Equal(BoneValues, config.BoneScaling!.Keys);
        Assert.Equal(new Vector3(0.01f), config.BoneScaling[DollBone.Root].ToVector3());
        Assert.Empty(config.ConstraintData!);
        Assert.Equal(AnimationData.Animation.IDLE, config.Animation);
        Assert.Equal(AnimationData.Style.Unarmed, config.AnimStyle);
    }

    [Fact]
    public void ReadingSharesTheIdentitiesButNothingElse()
    {
        Dress(Doll);
        var a = Doll.ToConfig();
        var b = Doll.ToConfig();
        Assert.Same(rig.Part("Chr_Torso_Male_01").Config, a.ActivePartsConfig![DollPartType.Torso]);
        Assert.Same(a.ActivePartsConfig[DollPartType.Torso], b.ActivePartsConfig![DollPartType.Torso]);
        Assert.NotSame(a.Shaders![DollPartType.Torso], b.Shaders![DollPartType.Torso]);
        Assert.NotSame(a.BoneScaling![DollBone.Hips], b.BoneScaling![DollBone.Hips]);
        Assert.NotSame(a.ConstraintData![DollPartType.WeaponsRight].Scale, b.ConstraintData![DollPartType.WeaponsRight].Scale);
        Assert.Equal(new Vector3(80), a.ConstraintData[DollPartType.WeaponsRight].Scale.ToVector3());
    }

    [Fact]
    public void ADollReadAndAppliedToAnotherDollComesOutTheSame()
    {
        Dress(Doll);
        var config = Doll.ToConfig();
        var other = rig.NewDoll();
        // Reset after the second doll is built, so that just the events of SetFromConfig are
        // counted.
        rig.PartChangedCount = 0;
        other.SetFromConfig(config);

        // Dress sets only five parts, yet 28 events are raised: slots are also reported when they
        // are empty or, as the next test shows, unchanged.
        Assert.Equal(28, rig.PartChangedCount);
        AssertSameDoll(config, other.ToConfig());
        // The height is not compared by AssertSameDoll. It has to follow from the bone scales
        // applied to the other doll.
        Assert.Equal(Doll.Doll.LocalPosition.Y, other.Doll.LocalPosition.Y, 6);
        Assert.Equal("Walk", other.Animator.CurrentStateName);
        var placed = other.PartObjectNode[DollPartType.WeaponsRight].GetComponent<ParentConstraint>()!;
        Assert.Equal(Doll.PartObjectNode[DollPartType.WeaponsRight].GetComponent<ParentConstraint>()!.TranslationOffset, placed.TranslationOffset);
    }

    [Fact]
    public void ADollAppliedToItselfStaysAsItWas()
    {
        Dress(Doll);
        // The config must not depend on live state that SetFromConfig overwrites while it is still
        // reading.
        var config = Doll.ToConfig();
        rig.PartChangedCount = 0;
        Doll.SetFromConfig(config);
        Assert.Equal(28, rig.PartChangedCount);
        AssertSameDoll(config, Doll.ToConfig());
    }

    [Fact]
    public void AnUnknownPartEmptiesItsSlotAndTheRestStillApplies()
    {
        Doll.SetPart(rig.Part("Chr_Hair_00"));
        var config = Doll.ToConfig();
        config.ActivePartsConfig![DollPartType.Hair] = new PartConfig("Chr_Hair_Removed");
        config.ActivePartsConfig[DollPartType.Torso] = rig.Part("Chr_Torso_Female_00").Config;
        Doll.SetFromConfig(config);
        Assert.Null(Doll.GetActivePartConfig(DollPartType.Hair));
        Assert.Equal("Chr_Torso_Female_00", Doll.GetActivePartConfig(DollPartType.Torso)!.PartId);
    }

    [Fact]
    public void SlotsAConfigDoesNotMentionKeepTheirPartsAndColours()
    {
        Dress(Doll);
        var config = new DollConfig
        {
            ActivePartsConfig = new() { [DollPartType.Hair] = rig.Part("Chr_Hair_01").Config },
            Shaders = new() { [DollPartType.Hair] = new DollShaderConfig { Colors = new() { [DollColorType.Hair] = new SerializableColor(0, 1, 0, 1) }, Ranges = new() } },
            Animation = AnimationData.Animation.WALK,
            AnimStyle = AnimationData.Style.Archer,
            BoneScaling = Doll.ToConfig().BoneScaling,
        };
        Doll.SetFromConfig(config);
        Assert.Equal("Chr_Torso_Male_01", Doll.GetActivePartConfig(DollPartType.Torso)!.PartId);
        Assert.Equal("Chr_Hair_01", Doll.GetActivePartConfig(DollPartType.Hair)!.PartId);
        Assert.Equal(new Color(0.9f, 0.1f, 0.2f, 1f), Doll.GetColor(DollPartType.Torso, DollColorType.Primary));
        Assert.Equal(new Color(0, 1, 0, 1), Doll.GetColor(DollPartType.Hair, DollColorType.Hair));
        Assert.Equal(new Vector3(80), Doll.GetConstraints(DollPartType.WeaponsRight).Scale);
    }

    [Fact]
    public void AnOlderConfigOfPartIdsGetsTheHandFromItsSlot()
    {
        var config = Doll.ToConfig();
        config.ActivePartsConfig = null;
        config.ActiveParts = new()
        {
            [DollPartType.WeaponsLeft] = "Vikings/SM_Wep_Axe_01",
            [DollPartType.WeaponsRight] = "Archer-Bow",
            [DollPartType.Torso] = "Chr_Torso_Male_00",
            [DollPartType.Hair] = null,
        };
        Doll.SetPart(rig.Part("SM_Wep_Axe_01", hand: "R"));
        Doll.SetPart(rig.Part("Chr_Hair_00"));
        Doll.SetFromConfig(config);

        Assert.Same(rig.Part("Vikings/SM_Wep_Axe_01", hand: "L").Config, Doll.GetActivePartConfig(DollPartType.WeaponsLeft));
        Assert.Null(Doll.GetActivePartConfig(DollPartType.WeaponsRight));
        Assert.Equal("Chr_Torso_Male_00", Doll.GetActivePartConfig(DollPartType.Torso)!.PartId);
        Assert.Null(Doll.GetActivePartConfig(DollPartType.Hair));
    }

    [Fact]
    public void WithoutBoneScalesEveryBoneButTheRootIsResetAndTheDollStandsOnTheGround()
    {
        Dress(Doll);
        Doll.BoneObjectNode[DollBone.Root].LocalScale = new Vector3(0.02f);
        var config = Doll.ToConfig();
        config.BoneScaling = null;
        Doll.SetFromConfig(config);
        Assert.All(BoneValues.Where(b => b != DollBone.Root), b => Assert.Equal(Vector3.One, Doll.BoneObjectNode[b].LocalScale));
        Assert.Equal(new Vector3(0.02f), Doll.BoneObjectNode[DollBone.Root].LocalScale);
        Assert.Equal(0f, Doll.Doll.LocalPosition.Y);
    }

    [Fact]
    public void StoredPlacementsOverrideTheDefaultsEvenForEmptiedSlots()
    {
        var config = Doll.ToConfig();
        config.ActivePartsConfig![DollPartType.WeaponsRight] = rig.Part("SM_Wep_Axe_01", hand: "R").Config;
        config.ConstraintData = new()
        {
            [DollPartType.WeaponsRight] = new ConstraintSettings(new Vector3(0.5f, 0, 0), new Vector3(10, 20, 30), new Vector3(50)).Serialize(),
            [DollPartType.WeaponsLeft] = new ConstraintSettings(Vector3.One, Vector3.Zero, Vector3.One).Serialize(),
        };
        Doll.SetFromConfig(config);
        Assert.Equal(new Vector3(0.5f, 0, 0), Doll.GetConstraints(DollPartType.WeaponsRight).Translation);
        Assert.Equal(new Vector3(50), Doll.PartObjectNode[DollPartType.WeaponsRight].LocalScale);
        Assert.Null(Doll.GetActivePartConfig(DollPartType.WeaponsLeft));
        Assert.True(Doll.ConstraintData.ContainsKey(DollPartType.WeaponsLeft));
    }

    /// <summary>
    /// Each name selects a case in Break, so a new entry needs a branch there. Plain strings also
    /// let the test runner list the cases separately.
    /// </summary>
    public static TheoryData<string> BrokenConfigs => new()
    {
        "no shaders", "shader without colours", "shader without ranges", "null shader", "bone missing", "null bone scale",
        "unknown slot", "unknown channel", "unknown range", "unknown bone", "unknown animation", "unknown stance",
        "placement in a skinned slot", "placement without a vector", "unknown legacy slot",
    };

    static void Break(DollConfig c, string how)
    {
        switch (how)
        {
            case "no shaders": c.Shaders = null; break;
            case "shader without colours": c.Shaders![DollPartType.Hips].Colors = null; break;
            case "shader without ranges": c.Shaders![DollPartType.Hips].Ranges = null; break;
            case "null shader": c.Shaders![DollPartType.Hips] = null!; break;
            case "bone missing": c.BoneScaling!.Remove(DollBone.ToesR); break;
            case "null bone scale": c.BoneScaling![DollBone.ToesR] = null!; break;
            case "unknown slot": c.ActivePartsConfig![(DollPartType)99] = null; break;
            case "unknown channel": c.Shaders![DollPartType.Hips].Colors![(DollColorType)13] = default; break;
            case "unknown range": c.Shaders![DollPartType.Hips].Ranges![(DollRangeType)4] = 0f; break;
            case "unknown bone": c.BoneScaling![(DollBone)63] = new SerializableVector3(1, 1, 1); break;
            case "unknown animation": c.Animation = (AnimationData.Animation)4; break;
            case "unknown stance": c.AnimStyle = (AnimationData.Style)12; break;
            case "placement in a skinned slot":
                c.ConstraintData![DollPartType.Torso] = new ConstraintSettings(Vector3.One, Vector3.Zero, Vector3.One).Serialize(); break;
            case "placement without a vector":
                c.ConstraintData![DollPartType.WeaponsLeft] = new SerializableConstraintSettings(new SerializableVector3(1, 1, 1), null!, new SerializableVector3(1, 1, 1)); break;
            case "unknown legacy slot":
                c.ActivePartsConfig = null;
                c.ActiveParts = new() { [(DollPartType)(-1)] = "Chr_Hair_00" };
                break;
            default: throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    [Theory]
    [MemberData(nameof(BrokenConfigs))]
    public void ABrokenConfigIsRejectedBeforeAnythingChanges(string how)
    {
        Dress(Doll);
        var before = Doll.ToConfig();
        var incoming = rig.NewDoll().ToConfig();
        incoming.ActivePartsConfig![DollPartType.Torso] = rig.Part("Chr_Torso_Female_00").Config;
        Break(incoming, how);
        rig.PartChangedCount = 0;

        var e = Assert.Throws<ArgumentException>(() => Doll.SetFromConfig(incoming));
        Assert.StartsWith("The doll configuration cannot be applied", e.Message);
        Assert.Equal(0, rig.PartChangedCount);
        AssertSameDoll(before, Doll.ToConfig());
    }

    [Fact]
    public void NoConfigAtAllIsRejected() => Assert.Throws<ArgumentNullException>(() => Doll.SetFromConfig(null!));

    [Fact]
    public void MirroringASkinnedPartCopiesItWithItsColoursAndRanges()
    {
        Doll.SetPart(rig.Part("Chr_ArmUpperRight_Male_01"));
        var blue = new Color(0f, 0f, 1f, 1f);
        Doll.SetColor(DollPartType.ArmUpperRight, DollColorType.Secondary, blue);
        Doll.SetRangeFloat(DollPartType.ArmUpperRight, DollRangeType.Emission, 3f);
        Doll.MirrorPart(DollPartType.ArmUpperRight);

        Assert.Equal("Chr_ArmUpperLeft_Male_01", Doll.GetActivePartConfig(DollPartType.ArmUpperLeft)!.PartId);
        Assert.Equal(blue, Doll.GetColor(DollPartType.ArmUpperLeft, DollColorType.Secondary));
        Assert.Equal(3f, Doll.GetRangeFloat(DollPartType.ArmUpperLeft, DollRangeType.Emission));
        Assert.Equal(Doll.ToConfig().Shaders![DollPartType.ArmUpperRight].Colors, Doll.ToConfig().Shaders![DollPartType.ArmUpperLeft].Colors);
    }

    [Fact]
    public void MirroringAHeldItemPutsTheOtherHandsEntryInWithItsOwnDefaults()
    {
        Doll.SetPart(rig.Part("Vikings/SM_Wep_Sword_01", hand: "R"));
        Doll.SetConstraints(DollPartType.WeaponsRight, new ConstraintSettings(new Vector3(9, 9, 9), Vector3.Zero, new Vector3(100)));
        Doll.MirrorPart(DollPartType.WeaponsRight);
        var left = rig.Part("Vikings/SM_Wep_Sword_01", hand: "L");
        Assert.Same(left.Config, Doll.GetActivePartConfig(DollPartType.WeaponsLeft));
        Assert.Equal(left.ParentSourceContraints, Doll.GetConstraints(DollPartType.WeaponsLeft).Translation);
    }

    [Fact]
    public void MirroringDoesNothingWhenThereIsNoPartnerOrTheSlotHasNone()
    {
        Doll.SetPart(rig.Part("Knights/SM_Wep_Halberd_01", hand: "R"));
        Doll.SetPart(rig.Part("SM_Wep_Shield_01", hand: "L"));
        Doll.SetPart(rig.Part("Chr_Torso_Male_00"));
        var before = Doll.ToConfig();
        rig.PartChangedCount = 0;
        Doll.MirrorPart(DollPartType.WeaponsRight);
        Doll.MirrorPart(DollPartType.Torso);
        Assert.Equal(0, rig.PartChangedCount);
        AssertSameDoll(before, Doll.ToConfig());
    }

    [Fact]
    public void MirroringAnEmptySlotEmptiesItsPartner()
    {
        Doll.SetPart(rig.Part("Chr_HandLeft_Male_00"));
        var red = new Color(1f, 0f, 0f, 1f);
        Doll.SetColor(DollPartType.HandLeft, DollColorType.Skin, red);
        Doll.MirrorPart(DollPartType.HandRight);
        Assert.Null(Doll.GetActivePartConfig(DollPartType.HandLeft));
        Assert.Equal(red, Doll.GetColor(DollPartType.HandLeft, DollColorType.Skin));
    }
}
