/*
 * Checks how the slots are divided among the editor's groups: the label of each group, the order
 * of its slots, and that no slot appears twice. PartTypesForGroup builds the list for one group,
 * and the tests either probe one list or join them all.
 */
using TarrowinStudio.Catalogue;
using TarrowinStudio.Model;

namespace TarrowinStudio.Tests.Catalogue;

public class PartGroupTests
{
    [Theory]
    [InlineData(PartGroupTypes.Group.Head, "Head", 5, DollPartType.Head, DollPartType.Extra)]
    [InlineData(PartGroupTypes.Group.Torso, "Upper Body", 11, DollPartType.Torso, DollPartType.ElbowAttachmentLeft)]
    [InlineData(PartGroupTypes.Group.Legs, "Lower Body", 5, DollPartType.Hips, DollPartType.KneeAttachmentLeft)]
    [InlineData(PartGroupTypes.Group.Gear, "Gear", 6, DollPartType.BackAttachment, DollPartType.WeaponsLeft)]
    public void GroupsListTheirSlotsInOrder(PartGroupTypes.Group group, string label, int count, DollPartType first, DollPartType last)
    {
        // Only length, first and last slot are compared, so a swap in the middle passes here; the
        // Gear list alone is compared in full, further down.
        var slots = PartGroupTypes.PartTypesForGroup(group);
        Assert.Equal(label, PartGroupTypes.GroupNameMap[group]);
        Assert.Equal(count, slots.Count);
        Assert.Equal(first, slots[0]);
        Assert.Equal(last, slots[^1]);
    }

    /// <summary>
    /// The group sizes 5, 11, 5 and 6 add up to 27. The distinct count being equal proves that no
    /// slot sits in two groups.
    /// </summary>
    [Fact]
    public void TheGroupsCoverEverySlotButTheTwoHandedOneOnce()
    {
        var all = Enum.GetValues<PartGroupTypes.Group>().SelectMany(PartGroupTypes.PartTypesForGroup).ToList();
        Assert.Equal(27, all.Count);
        Assert.Equal(27, all.Distinct().Count());
        Assert.DoesNotContain(DollPartType.WeaponsTwoHanded, all);
        Assert.Equal(
            new[] { DollPartType.BackAttachment, DollPartType.HipsAttachment, DollPartType.HeadCovering, DollPartType.HeadAttachment, DollPartType.WeaponsRight, DollPartType.WeaponsLeft },
            PartGroupTypes.PartTypesForGroup(PartGroupTypes.Group.Gear));
    }

    [Fact]
    public void EachCallReturnsAFreshList()
    {
        // Emptying the returned list must not affect the next caller.
        var first = PartGroupTypes.PartTypesForGroup(PartGroupTypes.Group.Head);
        first.Clear();
        Assert.Equal(5, PartGroupTypes.PartTypesForGroup(PartGroupTypes.Group.Head).Count);
    }

    [Fact]
    public void AGroupOutsideTheEnumerationIsAnArgumentError() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PartGroupTypes.PartTypesForGroup((PartGroupTypes.Group)4));
}
