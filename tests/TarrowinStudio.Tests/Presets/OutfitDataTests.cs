/*
 * Checks the static outfit tables against rows of short part numbers. Families are lists of parts
 * ordered by armour level, reached by property name through reflection, and outfits are 29
 * numbered rows that each exist in a female and a male form. Rows are written once, for the right
 * side and mostly the female form; the helpers expand them into full part ids and derive the left
 * and male variants by text replacement. Because an outfit's lists are padded to a common length,
 * the outfit tests pad the expected ids in the same way before comparing. A few samples are
 * spelled out in full so that the expectations do not rest on the helpers alone.
 */
using System.Reflection;
using TarrowinStudio.Model;
using TarrowinStudio.Presets;
using Outfit = TarrowinStudio.Presets.OutfitData.Outfit;

namespace TarrowinStudio.Tests.Presets;

public class OutfitDataTests
{
    /// <summary>Part ids from a prefix and comma-separated numbers, "-" for an empty slot.</summary>
    static string?[] Ids(string prefix, string numbers) =>
        numbers.Split(',').Select(n => n == "-" ? null : prefix + n).ToArray();

    /// <summary>
    /// Empty slots stay in the result as null, so an id at the wrong level fails even if the same
    /// ids are present.
    /// </summary>
    static string?[] IdsOf(IEnumerable<PartConfig?> list) => list.Select(p => p?.PartId).ToArray();

    /// <summary>
    /// Repeats the last id until the array has count entries: 00,16,03 with count 4 becomes
    /// 00,16,03,03, and a lone null becomes all nulls. The array must not be empty, and count must
    /// not be below its length, since Enumerable.Repeat rejects a negative number.
    /// </summary>
    static string?[] Padded(string?[] ids, int count) =>
        ids.Concat(Enumerable.Repeat(ids[^1], count - ids.Length)).ToArray();

    /// <summary>
    /// The null target is right because the property is static. The null-forgiving operator checks
    /// nothing at run time, so a misspelt property name ends in a NullReferenceException, not a
    /// readable assertion.
    /// </summary>
    static List<PartConfig?> Family(string property) =>
        (List<PartConfig?>)typeof(OutfitData).GetProperty(property, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    /// <summary>
    /// Turns the right female text into any of the four variants, for example Chr_HandRight_Female_
    /// into Chr_HandLeft_Male_. Attachment prefixes contain no "Female", so asking for the male
    /// form leaves them unchanged.
    /// </summary>
    static string Variant(string rightFemale, bool left, bool male)
    {
        string s = left ? rightFemale.Replace("Right", "Left") : rightFemale;
        return male ? s.Replace("Female", "Male") : s;
    }

    /// <summary>
    /// Families whose parts have a side but no gender. The list decides how property names are
    /// built and how properties are counted below, so a new attachment family has to be added here
    /// too.
    /// </summary>
    public static readonly string[] AttachmentFamilies =
    [
        "Knee_Primary", "Knee_Leather", "Knee_Secondary", "Knee_Dark", "Elbow_Primary", "Elbow_Leather",
        "Shoulder_Leather", "Shoulder_SmallPad", "Shoulder_Studded", "Shoulder_Panel", "Shoulder_Heavy",
        "Shoulder_Painted", "Shoulder_Layered",
    ];

    /// <summary>
    /// The numbers run from armour level 0 upwards and are deliberately not sorted: Knee_Secondary
    /// goes from empty to 02, then 08, then 07. One row covers both sides and, for body families,
    /// both genders.
    /// </summary>
    [Theory]
    [InlineData("Knee_Primary", "Chr_KneeAttachRight_", "-,01,04")]
    [InlineData("Knee_Leather", "Chr_KneeAttachRight_", "-,05")]
    [InlineData("Knee_Secondary", "Chr_KneeAttachRight_", "-,02,08,07")]
    [InlineData("Knee_Dark", "Chr_KneeAttachRight_", "-,11,10,09")]
    [InlineData("Elbow_Primary", "Chr_ElbowAttachRight_", "-,06,04,05")]
    [InlineData("Elbow_Leather", "Chr_ElbowAttachRight_", "-,02,01")]
    [InlineData("Shoulder_Leather", "Chr_ShoulderAttachRight_", "-,16,15")]
    [InlineData("Shoulder_SmallPad", "Chr_ShoulderAttachRight_", "-,02,01,08")]
    [InlineData("Shoulder_Studded", "Chr_ShoulderAttachRight_", "-,05,03")]
    [InlineData("Shoulder_Panel", "Chr_ShoulderAttachRight_", "-,17,04")]
    [InlineData("Shoulder_Heavy", "Chr_ShoulderAttachRight_", "-,12,07")]
    [InlineData("Shoulder_Painted", "Chr_ShoulderAttachRight_", "-,14,11,10")]
    [InlineData("Shoulder_Layered", "Chr_ShoulderAttachRight_", "-,21,20,19")]
    [InlineData("UArm_Skin", "Chr_ArmUpperRight_Female_", "00,16,03")]
    [InlineData("UArm_PanelTop", "Chr_ArmUpperRight_Female_", "07,01,06")]
    [InlineData("UArm_Chain", "Chr_ArmUpperRight_Female_", "19,18,02,04")]
    [InlineData("UArm_GapTop", "Chr_ArmUpperRight_Female_", "09,13,08,12")]
    [InlineData("UArm_Dark", "Chr_ArmUpperRight_Female_", "10,17")]
    [InlineData("UArm_Primary", "Chr_ArmUpperRight_Female_", "15,14")]
    [InlineData("LArm_Skin", "Chr_ArmLowerRight_Female_", "00,02,01")]
    [InlineData("LArm_Wraps", "Chr_ArmLowerRight_Female_", "03,10")]
    [InlineData("LArm_Chain", "Chr_ArmLowerRight_Female_", "17,04,06")]
    [InlineData("LArm_Panel", "Chr_ArmLowerRight_Female_", "16,05,07")]
    [InlineData("LArm_Blockers", "Chr_ArmLowerRight_Female_", "08,12,16,11")]
    [InlineData("Hand_Secondary", "Chr_HandRight_Female_", "05,11,06")]
    [InlineData("Hand_Leather", "Chr_HandRight_Female_", "00,17,03,09,14")]
    [InlineData("Hand_Dark", "Chr_HandRight_Female_", "07,01,12")]
    [InlineData("Hand_Skin", "Chr_HandRight_Female_", "00,00,02")]
    [InlineData("Leg_Shin_Guard", "Chr_LegRight_Female_", "15,01,16")]
    [InlineData("Leg_Metal", "Chr_LegRight_Female_", "10,06,02")]
    [InlineData("Leg_Wrap", "Chr_LegRight_Female_", "03,17")]
    [InlineData("Leg_Buckled", "Chr_LegRight_Female_", "04,11")]
    [InlineData("Leg_Fur", "Chr_LegRight_Female_", "05,09")]
    [InlineData("Leg_Dark", "Chr_LegRight_Female_", "12,08")]
    [InlineData("Leg_Heavy", "Chr_LegRight_Female_", "13,14")]
    [InlineData("Leg_Leather", "Chr_LegRight_Female_", "19,18")]
    public void FamilyPropertiesListTheirPartsInLevelOrder(string family, string rightPrefix, string numbers)
    {
        bool attachment = AttachmentFamilies.Contains(family);
        // An attachment family runs two combinations and a body family four, because only the
        // latter has separate female and male properties.
        foreach (bool left in new[] { false, true })
        foreach (bool male in attachment ? new[] { false } : new[] { false, true })
        {
            string side = left ? "_Left" : "_Right";
            // Gives names such as Knee_Primary_Left for an attachment and Hand_Skin_Right_Male for
            // a body part.
            string property = family + side + (attachment ? "" : male ? "_Male" : "_Female");
            Assert.Equal(Ids(Variant(rightPrefix, left, male), numbers), IdsOf(Family(property)));
        }
    }

    [Fact]
    public void ThereAre118PartListProperties13AttachmentAnd23BodyFamilies()
    {
        // Selecting by property type leaves out static properties that are not part lists, such as
        // OutfitOptions.
        var properties = typeof(OutfitData).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(List<PartConfig?>)).Select(p => p.Name).ToList();
        Assert.Equal(118, properties.Count);
        // The totals follow from the families: 13 attachment families times two sides is 26, and
        // 23 body families times two sides and two genders is 92, which together make 118. The
        // appended underscore makes the whole family name match.
        Assert.Equal(26, properties.Count(p => AttachmentFamilies.Any(f => p.StartsWith(f + "_"))));
        Assert.Equal(92, properties.Count(p => p.EndsWith("_Female") || p.EndsWith("_Male")));
    }

    /// <summary>
    /// Full ids written by hand, so an error in Ids or Variant cannot hide by shaping the expected
    /// value.
    /// </summary>
    [Theory]
    [InlineData("Knee_Primary_Left", new[] { null, "Chr_KneeAttachLeft_01", "Chr_KneeAttachLeft_04" })]
    [InlineData("Hand_Skin_Right_Male", new[] { "Chr_HandRight_Male_00", "Chr_HandRight_Male_00", "Chr_HandRight_Male_02" })]
    [InlineData("UArm_Skin_Right_Female", new[] { "Chr_ArmUpperRight_Female_00", "Chr_ArmUpperRight_Female_16", "Chr_ArmUpperRight_Female_03" })]
    [InlineData("Leg_Shin_Guard_Left_Male", new[] { "Chr_LegLeft_Male_15", "Chr_LegLeft_Male_01", "Chr_LegLeft_Male_16" })]
    public void SampleFamilyLists(string property, string?[] expected) =>
        Assert.Equal(expected, IdsOf(Family(property)));

    [Fact]
    public void EveryReadOfAFamilyBuildsANewList()
    {
        // The first list is lengthened and has an entry blanked before the second read, so a
        // cached list would show four entries and a null at index 1. Fresh lists matter because an
        // outfit definition pads the lists it is given in place, and a shared one would carry that
        // padding into other outfits.
        var first = OutfitData.Knee_Primary_Right;
        first.Add(first[^1]);
        first[1] = null;
        var second = OutfitData.Knee_Primary_Right;
        Assert.NotSame(first, second);
        Assert.Equal(new[] { null, "Chr_KneeAttachRight_01", "Chr_KneeAttachRight_04" }, IdsOf(second));
    }

    [Fact]
    public void OutfitsEnumerateFemaleThenMaleForEachNumber()
    {
        var outfits = OutfitData.OutfitOptions.Keys.ToList();
        Assert.Equal(58, outfits.Count);
        Assert.Equal(58, Enum.GetValues<Outfit>().Length);
        Assert.Equal(Outfit.Female_00, outfits[0]);
        Assert.Equal(Outfit.Male_00, outfits[1]);
        Assert.Equal(Outfit.Female_01, outfits[2]);
        Assert.Equal(Outfit.Male_28, outfits[^1]);
        // Female n has value n and Male n has value 29 + n, while the table alternates between
        // them, so the expected values run 0, 29, 1, 30 and so on. Enumeration order therefore
        // differs from numeric order.
        var expected = Enumerable.Range(0, 29).SelectMany(n => new[] { (Outfit)n, (Outfit)(29 + n) });
        Assert.Equal(expected, outfits);
        // Each definition must report the same outfit as the key it is stored under.
        Assert.Equal(outfits, OutfitData.OutfitOptions.Values.Select(o => o.Outfit));
    }

    [Theory]
    [InlineData(Outfit.Female_00, 0)]
    [InlineData(Outfit.Female_28, 28)]
    [InlineData(Outfit.Male_00, 29)]
    [InlineData(Outfit.Male_14, 43)]
    [InlineData(Outfit.Male_28, 57)]
    public void OutfitNumbers(Outfit outfit, int value) => Assert.Equal(value, (int)outfit);

    /// <summary>
    /// The second number is the highest armour level, which is one less than the longest list in
    /// the row. Outfit 2 reaches 3 because its elbows have four entries, "-,-,-,02"; outfit 14
    /// reaches 4 because its hands have five. Shorter lists are written unpadded, and "-" alone
    /// stands for a slot that stays empty at every level.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "00,16,03", "00,02,01", "00,00,02", "00", "-", "-", "-")]
    [InlineData(1, 2, "00,16,03", "00,02,01", "00,00,02", "05,09", "-", "-", "-")]
    [InlineData(2, 3, "00,16,03", "00,02,01", "00,00,02", "05,09", "-,09,06", "-,-,-,02", "-")]
    [InlineData(3, 1, "20", "18", "00", "04,11", "-", "-", "-")]
    [InlineData(4, 1, "15,14", "14", "08", "19,18", "-", "-", "-")]
    [InlineData(5, 1, "11", "03,10", "04", "03,17", "-", "-", "-")]
    [InlineData(6, 1, "20", "18", "00", "19,18", "-", "-", "-")]
    [InlineData(7, 1, "20", "18", "00", "19,18", "-", "-", "-")]
    [InlineData(8, 1, "10,17", "03,10", "15", "03,17", "-", "-", "-")]
    [InlineData(9, 1, "20", "18", "00", "19,18", "-", "-", "-")]
    [InlineData(10, 3, "19,18,02,04", "17,04,06", "05,11,06", "07", "-,14,11,10", "-,06,04,05", "-,02,08,07")]
    [InlineData(11, 3, "05", "17,04,06", "05,11,06", "07", "-,17,04", "-,06,04,05", "-,02,08,07")]
    [InlineData(12, 3, "09,13,08,12", "08,12,16,11", "07,01,12", "15,01,16", "-,05,03", "-,02,01", "-,05")]
    [InlineData(13, 3, "09,13,08,12", "08,12,16,11", "07,01,12", "15,01,16", "-,16,15", "-,02,01", "-,05")]
    [InlineData(14, 4, "09,13,08,12", "08,12,16,11", "00,17,03,09,14", "15,01,16", "-,16,15", "-,02,01", "-,05")]
    [InlineData(15, 3, "09,13,08,12", "08,12,16,11", "07,01,12", "12,08", "-,17,04", "-,06,04,05", "-,11,10,09")]
    [InlineData(16, 3, "07,01,06", "16,05,07", "07,01,12", "12,08", "-,21,20,19", "-,06,04,05", "-,11,10,09")]
    [InlineData(17, 3, "19,18,02,04", "17,04,06", "07,01,12", "07", "-,02,01,08", "-,06,04,05", "-,02,08,07")]
    [InlineData(18, 3, "05", "17,04,06", "07,01,12", "07", "-,17,04", "-,06,04,05", "-,02,08,07")]
    [InlineData(19, 3, "07,01,06", "16,05,07", "07,01,12", "10,06,02", "-,21,20,19", "-,06,04,05", "-,01,04")]
    [InlineData(20, 3, "09,13,08,12", "08,12,16,11", "07,01,12", "10,06,02", "-,21,20,19", "-,06,04,05", "-,01,04")]
    [InlineData(21, 3, "07,01,06", "16,05,07", "07,01,12", "10,06,02", "-,17,04", "-,06,04,05", "-,02,08,07")]
    [InlineData(22, 3, "07,01,06", "16,05,07", "07,01,12", "12,08", "-,21,20,19", "-,06,04,05", "-,11,10,09")]
    [InlineData(23, 3, "07,01,06", "16,05,07", "07,01,12", "10,06,02", "-,18", "-,06,04,05", "-,01,04")]
    [InlineData(24, 3, "09,13,08,12", "08,12,16,11", "07,01,12", "13,14", "-,12,07", "-,06,04,05", "-,01,04")]
    [InlineData(25, 3, "07,01,06", "16,05,07", "07,01,12", "13,14", "-,12,07", "-,06,04,05", "-,01,04")]
    [InlineData(26, 1, "15,14", "13", "10", "19,18", "-", "-", "-")]
    [InlineData(27, 1, "20", "18", "00", "19,18", "-", "-", "-")]
    [InlineData(28, 2, "00,16,03", "00,02,01", "00,00,02", "04,11", "-", "-", "-")]
    public void EveryOutfitHoldsItsRowPaddedToItsLevelCount(int number, int levels,
        string upperArms, string lowerArms, string hands, string legs, string shoulders, string elbows, string knees)
    {
        foreach (bool male in new[] { false, true })
        {
            // Male values start at 29, so outfit 14 is read as 14 for the female form and 43 for
            // the male.
            var outfit = OutfitData.OutfitOptions[(Outfit)(male ? 29 + number : number)];
            string gender = male ? "Male" : "Female";
            string nn = number.ToString("D2");
            // Levels count from 0, so a highest level of 3 needs four entries in each list.
            int count = levels + 1;

            Assert.Equal(levels, outfit.GetArmorLevelCount());
            Assert.Equal($"Chr_Torso_{gender}_{nn}", outfit.GetTorso()!.PartId);
            Assert.Equal($"Chr_Hips_{gender}_{nn}", outfit.Hips!.PartId);

            // Compares both sides of one slot with a single column of the row. It captures the
            // current gender and count from the loop, so the calls below pass only the right
            // female prefix; for attachments Variant changes just the side.
            void Check(string rightFemalePrefix, string numbers, List<PartConfig?> right, List<PartConfig?> left)
            {
                Assert.Equal(Padded(Ids(Variant(rightFemalePrefix, false, male), numbers), count), IdsOf(right));
                Assert.Equal(Padded(Ids(Variant(rightFemalePrefix, true, male), numbers), count), IdsOf(left));
            }

            Check("Chr_ArmUpperRight_Female_", upperArms, outfit.ArmUpperRight, outfit.ArmUpperLeft);
            Check("Chr_ArmLowerRight_Female_", lowerArms, outfit.ArmLowerRight, outfit.ArmLowerLeft);
            Check("Chr_HandRight_Female_", hands, outfit.HandRight, outfit.HandLeft);
            Check("Chr_LegRight_Female_", legs, outfit.LegRight, outfit.LegLeft);
            Check("Chr_ShoulderAttachRight_", shoulders, outfit.ShoulderAttachmentRight, outfit.ShoulderAttachmentLeft);
            Check("Chr_ElbowAttachRight_", elbows, outfit.ElbowAttachmentRight, outfit.ElbowAttachmentLeft);
            Check("Chr_KneeAttachRight_", knees, outfit.KneeAttachmentRight, outfit.KneeAttachmentLeft);
        }
    }

    /// <summary>
    /// Outfit 2 is the useful sample because its lists differ in length. The padded ids are literal
    /// here, which checks the padding without the Padded helper: legs 05,09 must become
    /// 05,09,09,09, while the elbows are already full length.
    /// </summary>
    [Fact]
    public void Female02AfterPadding()
    {
        var outfit = OutfitData.OutfitOptions[Outfit.Female_02];
        Assert.Equal("Chr_Torso_Female_02", outfit.TorsoPart!.PartId);
        Assert.Equal("Chr_Hips_Female_02", outfit.Hips!.PartId);
        Assert.Equal(Ids("Chr_ArmUpperRight_Female_", "00,16,03,03"), IdsOf(outfit.ArmUpperRight));
        Assert.Equal(Ids("Chr_ArmLowerLeft_Female_", "00,02,01,01"), IdsOf(outfit.ArmLowerLeft));
        Assert.Equal(Ids("Chr_HandRight_Female_", "00,00,02,02"), IdsOf(outfit.HandRight));
        Assert.Equal(Ids("Chr_LegLeft_Female_", "05,09,09,09"), IdsOf(outfit.LegLeft));
        Assert.Equal(Ids("Chr_ShoulderAttachRight_", "-,09,06,06"), IdsOf(outfit.ShoulderAttachmentRight));
        Assert.Equal(Ids("Chr_ElbowAttachLeft_", "-,-,-,02"), IdsOf(outfit.ElbowAttachmentLeft));
        Assert.Equal(Ids("Chr_KneeAttachRight_", "-,-,-,-"), IdsOf(outfit.KneeAttachmentRight));
    }

    [Fact]
    public void EveryOutfitPartCarriesOnlyAnIdAndEveryAttachmentListStartsEmpty()
    {
        foreach (var outfit in OutfitData.OutfitOptions.Values)
        {
            // Order matters: the eight body lists come first and the six attachment lists last,
            // which the Skip(8) below depends on.
            var lists = new[]
            {
                outfit.ArmUpperRight, outfit.ArmUpperLeft, outfit.ArmLowerRight, outfit.ArmLowerLeft,
                outfit.HandRight, outfit.HandLeft, outfit.LegRight, outfit.LegLeft,
                outfit.ShoulderAttachmentRight, outfit.ShoulderAttachmentLeft, outfit.ElbowAttachmentRight,
                outfit.ElbowAttachmentLeft, outfit.KneeAttachmentRight, outfit.KneeAttachmentLeft,
            };
            // Equal lengths are what allow a single level number to index any of the lists.
            Assert.All(lists, l => Assert.Equal(outfit.GetArmorLevelCount() + 1, l.Count));
            // OfType drops the null entries, so only real parts are checked for their indicators.
            foreach (var part in lists.SelectMany(l => l).Append(outfit.TorsoPart).Append(outfit.Hips).OfType<PartConfig>())
            {
                Assert.Null(part.ScaleIndicator);
                Assert.Null(part.RightLeftIndicator);
            }
            // An empty first entry means that level 0 clears the attachment slots.
            Assert.All(lists.Skip(8), l => Assert.Null(l[0]));
        }
    }

    [Fact]
    public void OutfitsDoNotShareLists()
    {
        // Outfits 6 and 7 have the same leg parts, so a list reused between them would show here.
        // Padding works in place, and a shared list would let one outfit lengthen another's.
        var a = OutfitData.OutfitOptions[Outfit.Female_06];
        var b = OutfitData.OutfitOptions[Outfit.Female_07];
        Assert.NotSame(a.LegRight, b.LegRight);
        Assert.NotSame(a.ArmUpperRight, a.ArmUpperLeft);
    }
}
