/*
 * Pins how a part on one side of the doll is turned into its partner on the other side, and when
 * that is possible. MirrorPartId rewrites the id text, GenerateMirrorConfig builds a whole
 * PartConfig for the partner slot, and IsMirrorable also takes the catalogue to tell whether the
 * partner can be found there. Input and expected configs both come from Make, so results are
 * compared by PartConfig's own equality.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;
using TarrowinStudio.Tests.Fixtures;

namespace TarrowinStudio.Tests.Model;

public sealed class MirrorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so Install is called again
    /// before every case, even those that never read the catalogue.
    /// </summary>
    readonly DollPartData catalogue = DollPartData.Of(DollFixture.Install().Resources);

    static PartConfig Make(string? id, string? size = null, string? hand = null) =>
        new(id) { ScaleIndicator = size, RightLeftIndicator = hand };

    /// <summary>
    /// The token found in the id sets the direction, not the slot's side: for LegLeft,
    /// Chr_LegRight_Male_00 still becomes Chr_LegLeft_Male_00. Both tokens in
    /// WeaponRight_WeaponRight are swapped, matching is case-sensitive, and an id without the token
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Chr_ArmUpperRight_Male_00", DollPartType.ArmUpperRight, "Chr_ArmUpperLeft_Male_00")]
    [InlineData("Chr_ArmUpperLeft_Male_00", DollPartType.ArmUpperLeft, "Chr_ArmUpperRight_Male_00")]
    [InlineData("Chr_ArmLowerRight_Male_01", DollPartType.ArmLowerRight, "Chr_ArmLowerLeft_Male_01")]
    [InlineData("Chr_HandLeft_Female_00", DollPartType.HandLeft, "Chr_HandRight_Female_00")]
    [InlineData("Chr_LegRight_Male_00", DollPartType.LegRight, "Chr_LegLeft_Male_00")]
    [InlineData("Chr_LegRight_Male_00", DollPartType.LegLeft, "Chr_LegLeft_Male_00")]
    [InlineData("Chr_LegLeft_Male_00", DollPartType.LegRight, "Chr_LegRight_Male_00")]
    [InlineData("Chr_ShoulderAttachRight_03", DollPartType.ShoulderAttachmentRight, "Chr_ShoulderAttachLeft_03")]
    [InlineData("Chr_ElbowAttachLeft_03", DollPartType.ElbowAttachmentLeft, "Chr_ElbowAttachRight_03")]
    [InlineData("Chr_KneeAttachRight_00", DollPartType.KneeAttachmentRight, "Chr_KneeAttachLeft_00")]
    [InlineData("WeaponRight_WeaponRight", DollPartType.WeaponsRight, "WeaponLeft_WeaponLeft")]
    [InlineData("Vikings/SM_Wep_Axe_01", DollPartType.WeaponsLeft, "Vikings/SM_Wep_Axe_01")]
    [InlineData("Chr_handright_00", DollPartType.HandRight, "Chr_handright_00")]
    public void MirrorPartIdSwapsTheSlotToken(string id, DollPartType type, string expected) =>
        Assert.Equal(expected, PartData.MirrorPartId(id, type));

    [Theory]
    [InlineData(DollPartType.Torso)]
    [InlineData(DollPartType.Head)]
    [InlineData(DollPartType.WeaponsTwoHanded)]
    public void MirrorPartIdOfAnUnpairedSlotIsAnArgumentError(DollPartType type) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PartData.MirrorPartId("Chr_Torso_Male_00", type));

    [Fact]
    public void GenerateMirrorConfigOfAnAbsentPartIsAbsent() =>
        Assert.Null(DollPartTypes.GenerateMirrorConfig(DollPartType.HandRight, null));

    /// <summary>
    /// The hand indicator flips between R and L in the weapon rows, but the LegLeft row goes in
    /// with L and comes out with null. Size is carried over as it is, so an empty string must not
    /// turn into null.
    /// </summary>
    [Theory]
    [InlineData(DollPartType.HandRight, "Chr_HandRight_Male_00", null, null, "Chr_HandLeft_Male_00", null, null)]
    [InlineData(DollPartType.WeaponsRight, "Vikings/SM_Wep_Axe_01", null, "R", "Vikings/SM_Wep_Axe_01", null, "L")]
    [InlineData(DollPartType.WeaponsLeft, "Archer-Bow", "M", "L", "Archer-Bow", "M", "R")]
    [InlineData(DollPartType.WeaponsLeft, "Archer-Arrow", "", "L", "Archer-Arrow", "", "R")]
    [InlineData(DollPartType.LegLeft, "Chr_LegLeft_Male_01", null, "L", "Chr_LegRight_Male_01", null, null)]
    public void GenerateMirrorConfigBuildsThePartnersIdentity(DollPartType type, string id, string? size, string? hand,
        string expectedId, string? expectedSize, string? expectedHand)
    {
        var mirrored = DollPartTypes.GenerateMirrorConfig(type, Make(id, size, hand));
        Assert.NotNull(mirrored);
        Assert.True(Make(expectedId, expectedSize, expectedHand).Equals(mirrored));
    }

    /// <summary>
    /// The row with a null id passes a null config, so an empty unpaired slot is refused too, while
    /// an empty paired slot is accepted.
    /// </summary>
    [Theory]
    [InlineData(DollPartType.Torso, "Chr_Torso_Male_00", null)]
    [InlineData(DollPartType.Torso, null, null)]
    [InlineData(DollPartType.HipsAttachment, "Chr_HipsAttachment_00", null)]
    [InlineData(DollPartType.Head, "Chr_Head_Male_00", null)]
    [InlineData(DollPartType.WeaponsTwoHanded, "Knights/SM_Wep_Halberd_01", "R")]
    public void UnpairedSlotsAreNeverMirrorable(DollPartType type, string? id, string? hand) =>
        Assert.False(DollPartTypes.IsMirrorable(type, id == null ? null : Make(id, null, hand), catalogue));

    [Fact]
    public void AnEmptyPairedSlotIsMirrorable() =>
        Assert.True(DollPartTypes.IsMirrorable(DollPartType.HandRight, null, catalogue));

    /// <summary>
    /// Being in a paired slot is not enough once a part is worn. The size M bow in the left hand
    /// gives false, while the arrow, whose size is an empty string, gives true.
    /// </summary>
    [Theory]
    [InlineData(DollPartType.ArmUpperRight, "Chr_ArmUpperRight_Male_01", null, null, true)]
    [InlineData(DollPartType.KneeAttachmentLeft, "Chr_KneeAttachLeft_00", null, null, true)]
    [InlineData(DollPartType.WeaponsRight, "Vikings/SM_Wep_Axe_01", null, "R", true)]
    [InlineData(DollPartType.WeaponsLeft, "Archer-Bow", "M", "L", false)]
    [InlineData(DollPartType.WeaponsRight, "Knights/SM_Wep_Halberd_01", null, "R", false)]
    [InlineData(DollPartType.WeaponsRight, "Archer-Arrow", "", "R", true)]
    [InlineData(DollPartType.HandRight, "Chr_HandRight_Missing_00", null, null, false)]
    public void APairedSlotIsMirrorableWhenThePartnerPartExists(DollPartType type, string id, string? size, string? hand, bool expected) =>
        Assert.Equal(expected, DollPartTypes.IsMirrorable(type, Make(id, size, hand), catalogue));
}
