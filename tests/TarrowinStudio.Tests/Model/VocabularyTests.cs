/*
 * Pins the fixed tables behind the doll: colour channels, ranges, part slots, bones and animation
 * names. Enum numbers, display labels, node names, template keys and material property names are
 * compared literally, because other data refers to them by number or by exact text. Row tests
 * check chosen entries, while the completeness tests walk the value lists to catch a missing,
 * doubled or reordered entry. Lookups outside an enumeration must throw, and the exception type is
 * part of the contract.
 */
using System.ComponentModel;
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Tests.Model;

public class VocabularyTests
{
    [Fact]
    public void ValueListsHoldEveryMemberInAscendingOrder()
    {
        // The lengths are written out as numbers so that adding or removing a member fails here
        // until the tables that depend on it have been looked at.
        Assert.Equal(13, DollColorTypes.Length);
        Assert.Equal(4, DollRangeTypes.Length);
        Assert.Equal(28, DollPartTypes.Length);
        // Range starts at 0 and yields 13 numbers, 0 to 12, so each value must equal its own
        // position in the list. A gap, a duplicate or a reordering breaks the match.
        Assert.Equal(Enumerable.Range(0, 13), DollColorTypes.Values.Select(v => (int)v));
        Assert.Equal(Enumerable.Range(0, 4), DollRangeTypes.Values.Select(v => (int)v));
        Assert.Equal(Enumerable.Range(0, 28), DollPartTypes.Values.Select(v => (int)v));
        Assert.Equal(Enumerable.Range(0, 63), DollPartData.BoneValues.Select(v => (int)v));
    }

    [Theory]
    [InlineData(DollColorType.Primary, "Primary", "Primary", "_Color_Primary")]
    [InlineData(DollColorType.LeatherSecondary, "LeatherSecondary", "Leather Secondary", "_Color_Leather_Secondary")]
    [InlineData(DollColorType.MetalDark, "MetalDark", "Metal Dark", "_Color_Metal_Dark")]
    [InlineData(DollColorType.Stubble, "Stubble", "Stubble", "_Color_Scar")]
    [InlineData(DollColorType.Scar, "Scar", "Scar", "_Color_Stubble")]
    [InlineData(DollColorType.BodyArt, "BodyArt", "Body Art", "_Color_BodyArt")]
    [InlineData(DollColorType.Eyes, "Eyes", "Eyes", "_Color_Eyes")]
    public void ColourRecordsNameTheirMaterialProperty(DollColorType type, string label, string shownLabel, string varName)
    {
        var record = DollColor.Get(type);
        Assert.Equal(type, record.Type);
        Assert.Equal(label, record.Label);
        Assert.Equal(varName, record.VarName);
        // The id must be the one the material system gives for the same name, so a value set
        // through record.Id reaches the property called VarName.
        Assert.Equal(MaterialProperties.PropertyToID(varName), record.Id);
        // The record's own label is the unspaced member name, while ColorNameMap holds the spaced
        // text, as in LeatherSecondary against Leather Secondary.
        Assert.Equal(shownLabel, DollColor.ColorNameMap[type]);
    }

    [Theory]
    [InlineData(DollRangeType.Metallic, "_Metallic")]
    [InlineData(DollRangeType.Smoothness, "_Smoothness")]
    [InlineData(DollRangeType.BodyArtAmount, "_BodyArt_Amount")]
    [InlineData(DollRangeType.Emission, "_Emmision")]
    public void RangeRecordsNameTheirMaterialProperty(DollRangeType type, string varName)
    {
        var record = DollRange.Get(type);
        Assert.Equal(type, record.Type);
        Assert.Equal(type.ToString(), record.Label);
        Assert.Equal(varName, record.VarName);
        Assert.Equal(MaterialProperties.PropertyToID(varName), record.Id);
    }

    [Fact]
    public void EveryChannelAndRangeHasItsOwnRecordAndLabel()
    {
        // Looking up each type and reading it back from the record shows that no two channels
        // share a record. The sequences are compared in order, so the order counts as well.
        Assert.Equal(DollColorTypes.Values, DollColorTypes.Values.Select(t => DollColor.Get(t).Type));
        Assert.Equal(DollRangeTypes.Values, DollRangeTypes.Values.Select(t => DollRange.Get(t).Type));
        // The keys must also come out in enumeration order, so code that lists the map shows the
        // channels in that order.
        Assert.Equal(DollColorTypes.Values, DollColor.ColorNameMap.Keys);
        // Get must hand out the same instance as the static member, not an equal copy.
        Assert.Same(DollColor.Skin, DollColor.Get(DollColorType.Skin));
        Assert.Same(DollRange.Emission, DollRange.Get(DollRangeType.Emission));
    }

    /// <summary>
    /// 13 is the first number past the last channel and -1 lies just below the first, so both edges
    /// of the range are covered.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(-1)]
    public void ColourLookupOutsideTheEnumerationNamesType(int value)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => DollColor.Get((DollColorType)value));
        Assert.Equal("type", e.ParamName);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void RangeLookupOutsideTheEnumerationNamesType(int value)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => DollRange.Get((DollRangeType)value));
        Assert.Equal("type", e.ParamName);
    }

    /// <summary>
    /// One slot has several names that are not interchangeable. HeadCovering is shown as Hat, its
    /// node is HeadCovering and its template key is HeadCoverings, so each table needs its own
    /// exact spelling. An unpaired slot such as Head is its own partner.
    /// </summary>
    [Theory]
    [InlineData(DollPartType.Head, "Face", DollPartType.Head, "Head", "Head")]
    [InlineData(DollPartType.ArmUpperRight, "Arm Upper Right", DollPartType.ArmUpperLeft, "ArmUpperRight", "ArmUpperRight")]
    [InlineData(DollPartType.HandLeft, "Hand Left", DollPartType.HandRight, "HandLeft", "HandLeft")]
    [InlineData(DollPartType.LegRight, "Leg Right", DollPartType.LegLeft, "LegRight", "LegRight")]
    [InlineData(DollPartType.HeadCovering, "Hat", DollPartType.HeadCovering, "HeadCovering", "HeadCoverings")]
    [InlineData(DollPartType.HeadAttachment, "Helmet Attachment", DollPartType.HeadAttachment, "HelmetAttachment", "HeadAttachment")]
    [InlineData(DollPartType.ShoulderAttachmentLeft, "Shoulder Attachment Left", DollPartType.ShoulderAttachmentRight, "ShoulderAttachLeft", "ShoulderAttachmentLeft")]
    [InlineData(DollPartType.ElbowAttachmentRight, "Elbow Attachment Right", DollPartType.ElbowAttachmentLeft, "ElbowAttachRight", "ElbowAttachmentRight")]
    [InlineData(DollPartType.HipsAttachment, "Belt Items", DollPartType.HipsAttachment, "HipsAttachment", "HipsAttachment")]
    [InlineData(DollPartType.KneeAttachmentRight, "Knee Attachment Right", DollPartType.KneeAttachmentLeft, "KneeAttachRight", "KneeAttachementRight")]
    [InlineData(DollPartType.KneeAttachmentLeft, "Knee Attachment Left", DollPartType.KneeAttachmentRight, "KneeAttachLeft", "KneeAttachementLeft")]
    [InlineData(DollPartType.Extra, "Ears", DollPartType.Extra, "Ear", "Extra")]
    [InlineData(DollPartType.WeaponsRight, "Weapon Right", DollPartType.WeaponsLeft, "WeaponRight", "WeaponsRight")]
    [InlineData(DollPartType.WeaponsLeft, "Weapon Left", DollPartType.WeaponsRight, "WeaponLeft", "WeaponsLeft")]
    [InlineData(DollPartType.WeaponsTwoHanded, "Weapon Two Handed", DollPartType.WeaponsTwoHanded, "TwoHandedWeapon", "WeaponsTwoHanded")]
    public void SlotTableRows(DollPartType type, string label, DollPartType partner, string node, string key)
    {
        Assert.Equal(label, DollPartTypes.PartNameMap[type]);
        Assert.Equal(partner, DollPartTypes.Mirror(type));
        Assert.Equal(node, DollPartTypes.SlotNodeNames[type]);
        Assert.Equal(key, DollPartTypes.TemplateKeys[type]);
    }

    [Fact]
    public void PartnersArePairedBothWaysAndSlotTablesAreComplete()
    {
        // Mirroring twice must lead back to the start. This holds for left and right pairs and for
        // slots that mirror to themselves.
        foreach (var type in DollPartTypes.Values)
            Assert.Equal(type, DollPartTypes.Mirror(DollPartTypes.Mirror(type)));
        // 12 of the 28 slots are their own partner, which leaves 16 slots in 8 left and right
        // pairs.
        Assert.Equal(12, DollPartTypes.Values.Count(t => DollPartTypes.Mirror(t) == t));
        Assert.Equal(DollPartTypes.Values, DollPartTypes.PartNameMap.Keys);
        // Two slots with the same node name or template key could not be told apart when looked up
        // by it, so all 28 values must differ.
        Assert.Equal(28, DollPartTypes.SlotNodeNames.Values.Distinct().Count());
        Assert.Equal(28, DollPartTypes.TemplateKeys.Values.Distinct().Count());
    }

    [Theory]
    [InlineData(28)]
    [InlineData(-1)]
    public void MirrorOutsideTheEnumerationIsAnInvalidEnumArgument(int value)
    {
        // Assert.Throws wants this exact exception type, so the ArgumentOutOfRangeException used
        // by the colour and range lookups would fail here.
        Assert.Throws<InvalidEnumArgumentException>(() => DollPartTypes.Mirror((DollPartType)value));
        // The config is null, which for a valid paired slot means mirrorable. An undefined slot
        // must therefore be rejected before that shortcut is taken.
        Assert.Throws<InvalidEnumArgumentException>(() => DollPartTypes.IsMirrorable((DollPartType)value, null, DollPartData.CreateWithoutTemplate()));
    }

    /// <summary>
    /// Left and right finger nodes differ only by a suffix: Finger_01 for the left hand and
    /// "Finger_01 1" for the right. The space and the digit are part of the name and must be kept.
    /// </summary>
    [Theory]
    [InlineData(DollPartData.DollBone.Root, "Root", null)]
    [InlineData(DollPartData.DollBone.HipsAttachment, "Hips_Attachment", DollPartData.DollBone.Hips)]
    [InlineData(DollPartData.DollBone.CapeAttachment04, "Cape_Attachment_04", DollPartData.DollBone.CapeAttachment03)]
    [InlineData(DollPartData.DollBone.HandL, "Hand_L", DollPartData.DollBone.ElbowL)]
    [InlineData(DollPartData.DollBone.Finger01L, "Finger_01", DollPartData.DollBone.HandL)]
    [InlineData(DollPartData.DollBone.Thumb03L, "Thumb_03", DollPartData.DollBone.Thumb02L)]
    [InlineData(DollPartData.DollBone.ClavicleR, "Clavicle_R", DollPartData.DollBone.Spine03)]
    [InlineData(DollPartData.DollBone.Finger01R, "Finger_01 1", DollPartData.DollBone.HandR)]
    [InlineData(DollPartData.DollBone.IndexFinger04R, "IndexFinger_04 1", DollPartData.DollBone.IndexFinger03R)]
    [InlineData(DollPartData.DollBone.Thumb01R, "Thumb_01 1", DollPartData.DollBone.HandR)]
    [InlineData(DollPartData.DollBone.HeadAttachment, "Head_Attachment", DollPartData.DollBone.Head)]
    [InlineData(DollPartData.DollBone.KneeAttachmentL, "Knee_Attachment_L", DollPartData.DollBone.LowerLegL)]
    [InlineData(DollPartData.DollBone.ToesR, "Toes_R", DollPartData.DollBone.BallR)]
    public void BoneTableRows(DollPartData.DollBone bone, string node, DollPartData.DollBone? parent)
    {
        Assert.Equal(node, DollPartData.BoneNodeNames[bone]);
        // Root has no entry in BoneParents, so the failed lookup yields null, which is what its
        // row expects.
        Assert.Equal(parent, DollPartData.BoneParents.TryGetValue(bone, out var p) ? p : null);
    }

    [Fact]
    public void BoneNumbersAndNamesAreFixed()
    {
        // Single numbers are pinned in the middle and at the end, so a bone inserted earlier in
        // the enumeration shifts them and fails the test.
        Assert.Equal(45, (int)DollPartData.DollBone.Thumb03R);
        Assert.Equal(62, (int)DollPartData.DollBone.KneeAttachmentR);
        Assert.Equal(63, DollPartData.BoneNodeNames.Values.Distinct().Count());
        // There are 63 bones but 62 parent entries, since Root has no parent.
        Assert.Equal(62, DollPartData.BoneParents.Count);
    }

    [Fact]
    public void AnimationAndStanceNames()
    {
        // Values are compared as a sequence, so the order of the animation names is fixed along
        // with their text.
        Assert.Equal(new[] { "Idle", "Attack", "Run", "Walk" }, AnimationData.AnimationNameMap.Values);
        Assert.Equal(12, AnimationData.StyleNameMap.Count);
        Assert.Equal("Weapon and Shield", AnimationData.StyleNameMap[AnimationData.Style.WeaponAndShield]);
        Assert.Equal("Crouched Rifle", AnimationData.StyleNameMap[AnimationData.Style.CrouchedRifle]);
        Assert.Equal("Two Handed Weapon", AnimationData.StyleNameMap[AnimationData.Style.TwoHandedWeapon]);
        Assert.Equal(11, (int)AnimationData.Style.TwoHandedWeapon);
        Assert.Equal(3, (int)AnimationData.Animation.WALK);
    }
}
