/*
 * Builds, once during type initialisation, a read-only catalogue that maps each outfit to the
 * names of its character parts at rising armour levels. BuildOutfitOptions runs one Row per
 * design, and Row calls the family methods it is given for both genders and both sides. Those
 * methods go through BodyParts, or straight to PartList, to turn a name prefix and some numbers
 * into a list whose index is the armour level. OutfitDefinition keeps these lists and pads them in
 * place to a common length, so no two slots may share one. The public properties offer the same
 * families with side and gender fixed.
 */
using System.Collections.ObjectModel;
using System.Globalization;
using TarrowinStudio.Model;

namespace TarrowinStudio.Presets;

/// <summary>The 58 outfits (29 designs, each female and male) and the part-list families they are built from.</summary>
public static class OutfitData
{
    /// <summary>Outfit identifiers: female NN is NN, male NN is 29 + NN.</summary>
    public enum Outfit
    {
        /// <summary>
        /// Row casts a design number straight to this enum, so the female values have to equal the
        /// design numbers. A cast to a value without a name does not throw in C#, so a gap here
        /// would show up only as an unnamed key.
        /// </summary>
        Female_00 = 0,
        Female_01 = 1,
        Female_02 = 2,
        Female_03 = 3,
        Female_04 = 4,
        Female_05 = 5,
        Female_06 = 6,
        Female_07 = 7,
        Female_08 = 8,
        Female_09 = 9,
        Female_10 = 10,
        Female_11 = 11,
        Female_12 = 12,
        Female_13 = 13,
        Female_14 = 14,
        Female_15 = 15,
        Female_16 = 16,
        Female_17 = 17,
        Female_18 = 18,
        Female_19 = 19,
        Female_20 = 20,
        Female_21 = 21,
        Female_22 = 22,
        Female_23 = 23,
        Female_24 = 24,
        Female_25 = 25,
        Female_26 = 26,
        Female_27 = 27,
        Female_28 = 28,
        /// <summary>
        /// Row computes male values as 29 + number, for example 29 + 12 = 41 for Male_12. A further
        /// female design would take the value 29, so this block and the 29 in Row would have to
        /// move together.
        /// </summary>
        Male_00 = 29,
        Male_01 = 30,
        Male_02 = 31,
        Male_03 = 32,
        Male_04 = 33,
        Male_05 = 34,
        Male_06 = 35,
        Male_07 = 36,
        Male_08 = 37,
        Male_09 = 38,
        Male_10 = 39,
        Male_11 = 40,
        Male_12 = 41,
        Male_13 = 42,
        Male_14 = 43,
        Male_15 = 44,
        Male_16 = 45,
        Male_17 = 46,
        Male_18 = 47,
        Male_19 = 48,
        Male_20 = 49,
        Male_21 = 50,
        Male_22 = 51,
        Male_23 = 52,
        Male_24 = 53,
        Male_25 = 54,
        Male_26 = 55,
        Male_27 = 56,
        Male_28 = 57,
    }

    /// <summary>All outfits in thumbnail order: Female_00, Male_00, Female_01, Male_01, … Male_28.</summary>
    public static readonly IReadOnlyDictionary<Outfit, OutfitDefinition> OutfitOptions = BuildOutfitOptions();

    /// <summary>
    /// These are compile-time constants, so they are ready when the OutfitOptions initialiser above
    /// them runs. A static readonly field declared here would still be null at that moment, because
    /// static initialisers run in textual order.
    /// </summary>
    const string UpperArmPrefix = "Chr_ArmUpperRight_Female_";
    const string LowerArmPrefix = "Chr_ArmLowerRight_Female_";
    const string HandPrefix = "Chr_HandRight_Female_";
    const string LegPrefix = "Chr_LegRight_Female_";
    /// <summary>
    /// The three attachment prefixes carry no gender word, so their families skip BodyParts and
    /// female and male outfits get the same attachment names.
    /// </summary>
    const string ShoulderPrefix = "Chr_ShoulderAttachRight_";
    const string ElbowPrefix = "Chr_ElbowAttachRight_";
    const string KneePrefix = "Chr_KneeAttachRight_";

    // Part-list families. Every read builds a new list, so each outfit owns (and pads) its own lists.

    // Attachment families: a right and a left list each.
    public static List<PartConfig?> Knee_Primary_Right => Knee_Primary(Side.Right);
    /// <summary>
    /// Side and Gender are private enums, so the family methods that take them cannot be public;
    /// these properties fix the arguments instead. The list returned has its raw length, without
    /// the padding an OutfitDefinition adds: here that is an empty slot, then Chr_KneeAttachLeft_01
    /// and Chr_KneeAttachLeft_04.
    /// </summary>
    public static List<PartConfig?> Knee_Primary_Left => Knee_Primary(Side.Left);
    public static List<PartConfig?> Knee_Leather_Right => Knee_Leather(Side.Right);
    public static List<PartConfig?> Knee_Leather_Left => Knee_Leather(Side.Left);
    public static List<PartConfig?> Knee_Secondary_Right => Knee_Secondary(Side.Right);
    public static List<PartConfig?> Knee_Secondary_Left => Knee_Secondary(Side.Left);
    public static List<PartConfig?> Knee_Dark_Right => Knee_Dark(Side.Right);
    public static List<PartConfig?> Knee_Dark_Left => Knee_Dark(Side.Left);
    public static List<PartConfig?> Elbow_Primary_Right => Elbow_Primary(Side.Right);
    public static List<PartConfig?> Elbow_Primary_Left => Elbow_Primary(Side.Left);
    public static List<PartConfig?> Elbow_Leather_Right => Elbow_Leather(Side.Right);
    public static List<PartConfig?> Elbow_Leather_Left => Elbow_Leather(Side.Left);
    public static List<PartConfig?> Shoulder_Leather_Right => Shoulder_Leather(Side.Right);
    public static List<PartConfig?> Shoulder_Leather_Left => Shoulder_Leather(Side.Left);
    public static List<PartConfig?> Shoulder_SmallPad_Right => Shoulder_SmallPad(Side.Right);
    public static List<PartConfig?> Shoulder_SmallPad_Left => Shoulder_SmallPad(Side.Left);
    public static List<PartConfig?> Shoulder_Studded_Right => Shoulder_Studded(Side.Right);
    public static List<PartConfig?> Shoulder_Studded_Left => Shoulder_Studded(Side.Left);
    public static List<PartConfig?> Shoulder_Panel_Right => Shoulder_Panel(Side.Right);
    public static List<PartConfig?> Shoulder_Panel_Left => Shoulder_Panel(Side.Left);
    public static List<PartConfig?> Shoulder_Heavy_Right => Shoulder_Heavy(Side.Right);
    public static List<PartConfig?> Shoulder_Heavy_Left => Shoulder_Heavy(Side.Left);
    public static List<PartConfig?> Shoulder_Painted_Right => Shoulder_Painted(Side.Right);
    public static List<PartConfig?> Shoulder_Painted_Left => Shoulder_Painted(Side.Left);
    public static List<PartConfig?> Shoulder_Layered_Right => Shoulder_Layered(Side.Right);
    public static List<PartConfig?> Shoulder_Layered_Left => Shoulder_Layered(Side.Left);

    // Body families: right and left, female and male.
    public static List<PartConfig?> UArm_Skin_Right_Female => UArm_Skin(Side.Right, Gender.Female);
    /// <summary>
    /// Both words of the prefix are swapped independently, so the four variants of a family differ
    /// only in the names. This one gives Chr_ArmUpperRight_Male_00, _16 and _03, and its left twin
    /// has Left in place of Right.
    /// </summary>
    public static List<PartConfig?> UArm_Skin_Right_Male => UArm_Skin(Side.Right, Gender.Male);
    public static List<PartConfig?> UArm_Skin_Left_Female => UArm_Skin(Side.Left, Gender.Female);
    public static List<PartConfig?> UArm_Skin_Left_Male => UArm_Skin(Side.Left, Gender.Male);
    public static List<PartConfig?> UArm_PanelTop_Right_Female => UArm_PanelTop(Side.Right, Gender.Female);
    public static List<PartConfig?> UArm_PanelTop_Right_Male => UArm_PanelTop(Side.Right, Gender.Male);
    public static List<PartConfig?> UArm_PanelTop_Left_Female => UArm_PanelTop(Side.Left, Gender.Female);
    public static List<PartConfig?> UArm_PanelTop_Left_Male => UArm_PanelTop(Side.Left, Gender.Male);
    public static List<PartConfig?> UArm_Chain_Right_Female => UArm_Chain(Side.Right, Gender.Female);
    public static List<PartConfig?> UArm_Chain_Right_Male => UArm_Chain(Side.Right, Gender.Male);
    public static List<PartConfig?> UArm_Chain_Left_Female => UArm_Chain(Side.Left, Gender.Female);
    public static List<PartConfig?> UArm_Chain_Left_Male => UArm_Chain(Side.Left, Gender.Male);
    public static List<PartConfig?> UArm_GapTop_Right_Female => UArm_GapTop(Side.Right, Gender.Female);
    public static List<PartConfig?> UArm_GapTop_Right_Male => UArm_GapTop(Side.Right, Gender.Male);
    public static List<PartConfig?> UArm_GapTop_Left_Female => UArm_GapTop(Side.Left, Gender.Female);
    public static List<PartConfig?> UArm_GapTop_Left_Male => UArm_GapTop(Side.Left, Gender.Male);
    public static List<PartConfig?> UArm_Dark_Right_Female => UArm_Dark(Side.Right, Gender.Female);
    public static List<PartConfig?> UArm_Dark_Right_Male => UArm_Dark(Side.Right, Gender.Male);
    public static List<PartConfig?> UArm_Dark_Left_Female => UArm_Dark(Side.Left, Gender.Female);
    public static List<PartConfig?> UArm_Dark_Left_Male => UArm_Dark(Side.Left, Gender.Male);
    public static List<PartConfig?> UArm_Primary_Right_Female => UArm_Primary(Side.Right, Gender.Female);
    public static List<PartConfig?> UArm_Primary_Right_Male => UArm_Primary(Side.Right, Gender.Male);
    public static List<PartConfig?> UArm_Primary_Left_Female => UArm_Primary(Side.Left, Gender.Female);
    public static List<PartConfig?> UArm_Primary_Left_Male => UArm_Primary(Side.Left, Gender.Male);
    public static List<PartConfig?> LArm_Skin_Right_Female => LArm_Skin(Side.Right, Gender.Female);
    public static List<PartConfig?> LArm_Skin_Right_Male => LArm_Skin(Side.Right, Gender.Male);
    public static List<PartConfig?> LArm_Skin_Left_Female => LArm_Skin(Side.Left, Gender.Female);
    public static List<PartConfig?> LArm_Skin_Left_Male => LArm_Skin(Side.Left, Gender.Male);
    public static List<PartConfig?> LArm_Wraps_Right_Female => LArm_Wraps(Side.Right, Gender.Female);
    public static List<PartConfig?> LArm_Wraps_Right_Male => LArm_Wraps(Side.Right, Gender.Male);
    public static List<PartConfig?> LArm_Wraps_Left_Female => LArm_Wraps(Side.Left, Gender.Female);
    public static List<PartConfig?> LArm_Wraps_Left_Male => LArm_Wraps(Side.Left, Gender.Male);
    public static List<PartConfig?> LArm_Chain_Right_Female => LArm_Chain(Side.Right, Gender.Female);
    public static List<PartConfig?> LArm_Chain_Right_Male => LArm_Chain(Side.Right, Gender.Male);
    public static List<PartConfig?> LArm_Chain_Left_Female => LArm_Chain(Side.Left, Gender.Female);
    public static List<PartConfig?> LArm_Chain_Left_Male => LArm_Chain(Side.Left, Gender.Male);
    public static List<PartConfig?> LArm_Panel_Right_Female => LArm_Panel(Side.Right, Gender.Female);
    public static List<PartConfig?> LArm_Panel_Right_Male => LArm_Panel(Side.Right, Gender.Male);
    public static List<PartConfig?> LArm_Panel_Left_Female => LArm_Panel(Side.Left, Gender.Female);
    public static List<PartConfig?> LArm_Panel_Left_Male => LArm_Panel(Side.Left, Gender.Male);
    public static List<PartConfig?> LArm_Blockers_Right_Female => LArm_Blockers(Side.Right, Gender.Female);
    public static List<PartConfig?> LArm_Blockers_Right_Male => LArm_Blockers(Side.Right, Gender.Male);
    public static List<PartConfig?> LArm_Blockers_Left_Female => LArm_Blockers(Side.Left, Gender.Female);
    public static List<PartConfig?> LArm_Blockers_Left_Male => LArm_Blockers(Side.Left, Gender.Male);
    public static List<PartConfig?> Hand_Secondary_Right_Female => Hand_Secondary(Side.Right, Gender.Female);
    public static List<PartConfig?> Hand_Secondary_Right_Male => Hand_Secondary(Side.Right, Gender.Male);
    public static List<PartConfig?> Hand_Secondary_Left_Female => Hand_Secondary(Side.Left, Gender.Female);
    public static List<PartConfig?> Hand_Secondary_Left_Male => Hand_Secondary(Side.Left, Gender.Male);
    public static List<PartConfig?> Hand_Leather_Right_Female => Hand_Leather(Side.Right, Gender.Female);
    public static List<PartConfig?> Hand_Leather_Right_Male => Hand_Leather(Side.Right, Gender.Male);
    public static List<PartConfig?> Hand_Leather_Left_Female => Hand_Leather(Side.Left, Gender.Female);
    public static List<PartConfig?> Hand_Leather_Left_Male => Hand_Leather(Side.Left, Gender.Male);
    public static List<PartConfig?> Hand_Dark_Right_Female => Hand_Dark(Side.Right, Gender.Female);
    public static List<PartConfig?> Hand_Dark_Right_Male => Hand_Dark(Side.Right, Gender.Male);
    public static List<PartConfig?> Hand_Dark_Left_Female => Hand_Dark(Side.Left, Gender.Female);
    public static List<PartConfig?> Hand_Dark_Left_Male => Hand_Dark(Side.Left, Gender.Male);
    public static List<PartConfig?> Hand_Skin_Right_Female => Hand_Skin(Side.Right, Gender.Female);
    public static List<PartConfig?> Hand_Skin_Right_Male => Hand_Skin(Side.Right, Gender.Male);
    public static List<PartConfig?> Hand_Skin_Left_Female => Hand_Skin(Side.Left, Gender.Female);
    public static List<PartConfig?> Hand_Skin_Left_Male => Hand_Skin(Side.Left, Gender.Male);
    public static List<PartConfig?> Leg_Shin_Guard_Right_Female => Leg_Shin_Guard(Side.Right, Gender.Female);
    public static List<PartConfig?> Leg_Shin_Guard_Right_Male => Leg_Shin_Guard(Side.Right, Gender.Male);
    public static List<PartConfig?> Leg_Shin_Guard_Left_Female => Leg_Shin_Guard(Side.Left, Gender.Female);
    public static List<PartConfig?> Leg_Shin_Guard_Left_Male => Leg_Shin_Guard(Side.Left, Gender.Male);
    public static List<PartConfig?> Leg_Metal_Right_Female => Leg_Metal(Side.Right, Gender.Female);
    public static List<PartConfig?> Leg_Metal_Right_Male => Leg_Metal(Side.Right, Gender.Male);
    public static List<PartConfig?> Leg_Metal_Left_Female => Leg_Metal(Side.Left, Gender.Female);
    public static List<PartConfig?> Leg_Metal_Left_Male => Leg_Metal(Side.Left, Gender.Male);
    public static List<PartConfig?> Leg_Wrap_Right_Female => Leg_Wrap(Side.Right, Gender.Female);
    public static List<PartConfig?> Leg_Wrap_Right_Male => Leg_Wrap(Side.Right, Gender.Male);
    public static List<PartConfig?> Leg_Wrap_Left_Female => Leg_Wrap(Side.Left, Gender.Female);
    public static List<PartConfig?> Leg_Wrap_Left_Male => Leg_Wrap(Side.Left, Gender.Male);
    public static List<PartConfig?> Leg_Buckled_Right_Female => Leg_Buckled(Side.Right, Gender.Female);
    public static List<PartConfig?> Leg_Buckled_Right_Male => Leg_Buckled(Side.Right, Gender.Male);
    public static List<PartConfig?> Leg_Buckled_Left_Female => Leg_Buckled(Side.Left, Gender.Female);
    public static List<PartConfig?> Leg_Buckled_Left_Male => Leg_Buckled(Side.Left, Gender.Male);
    public static List<PartConfig?> Leg_Fur_Right_Female => Leg_Fur(Side.Right, Gender.Female);
    public static List<PartConfig?> Leg_Fur_Right_Male => Leg_Fur(Side.Right, Gender.Male);
    public static List<PartConfig?> Leg_Fur_Left_Female => Leg_Fur(Side.Left, Gender.Female);
    public static List<PartConfig?> Leg_Fur_Left_Male => Leg_Fur(Side.Left, Gender.Male);
    public static List<PartConfig?> Leg_Dark_Right_Female => Leg_Dark(Side.Right, Gender.Female);
    public static List<PartConfig?> Leg_Dark_Right_Male => Leg_Dark(Side.Right, Gender.Male);
    public static List<PartConfig?> Leg_Dark_Left_Female => Leg_Dark(Side.Left, Gender.Female);
    public static List<PartConfig?> Leg_Dark_Left_Male => Leg_Dark(Side.Left, Gender.Male);
    public static List<PartConfig?> Leg_Heavy_Right_Female => Leg_Heavy(Side.Right, Gender.Female);
    public static List<PartConfig?> Leg_Heavy_Right_Male => Leg_Heavy(Side.Right, Gender.Male);
    public static List<PartConfig?> Leg_Heavy_Left_Female => Leg_Heavy(Side.Left, Gender.Female);
    public static List<PartConfig?> Leg_Heavy_Left_Male => Leg_Heavy(Side.Left, Gender.Male);
    public static List<PartConfig?> Leg_Leather_Right_Female => Leg_Leather(Side.Right, Gender.Female);
    public static List<PartConfig?> Leg_Leather_Right_Male => Leg_Leather(Side.Right, Gender.Male);
    public static List<PartConfig?> Leg_Leather_Left_Female => Leg_Leather(Side.Left, Gender.Female);
    public static List<PartConfig?> Leg_Leather_Left_Male => Leg_Leather(Side.Left, Gender.Male);

    /// <summary>
    /// The leading null is armour level 0, where the slot is empty; 01 appears at level 1 and 04 at
    /// level 2. Because more arguments follow, null becomes one entry of the params array. A lone
    /// null would be taken as the array itself and PartList would fail on its Length.
    /// </summary>
    static List<PartConfig?> Knee_Primary(Side side) => PartList(KneePrefix, side, null, 01, 04);
    /// <summary>
    /// With one real part, padding repeats 05 at each level above 0: in a four-entry outfit the
    /// list becomes empty, 05, 05, 05.
    /// </summary>
    static List<PartConfig?> Knee_Leather(Side side) => PartList(KneePrefix, side, null, 05);
    static List<PartConfig?> Knee_Secondary(Side side) => PartList(KneePrefix, side, null, 02, 08, 07);
    /// <summary>
    /// The order of the numbers sets the level, not their size: 11 is level 1, 10 is level 2 and 09
    /// is level 3. Literals such as 08 and 09 are plain decimals, as C# has no octal notation.
    /// </summary>
    static List<PartConfig?> Knee_Dark(Side side) => PartList(KneePrefix, side, null, 11, 10, 09);
    /// <summary>
    /// Four entries, which is often the longest list of an outfit and so decides its level count:
    /// Row 23 has three-entry arms, hands and legs, yet reaches level 3 through this family.
    /// </summary>
    static List<PartConfig?> Elbow_Primary(Side side) => PartList(ElbowPrefix, side, null, 06, 04, 05);
    static List<PartConfig?> Elbow_Leather(Side side) => PartList(ElbowPrefix, side, null, 02, 01);
    static List<PartConfig?> Shoulder_Leather(Side side) => PartList(ShoulderPrefix, side, null, 16, 15);
    static List<PartConfig?> Shoulder_SmallPad(Side side) => PartList(ShoulderPrefix, side, null, 02, 01, 08);
    static List<PartConfig?> Shoulder_Studded(Side side) => PartList(ShoulderPrefix, side, null, 05, 03);
    static List<PartConfig?> Shoulder_Panel(Side side) => PartList(ShoulderPrefix, side, null, 17, 04);
    static List<PartConfig?> Shoulder_Heavy(Side side) => PartList(ShoulderPrefix, side, null, 12, 07);
    static List<PartConfig?> Shoulder_Painted(Side side) => PartList(ShoulderPrefix, side, null, 14, 11, 10);
    static List<PartConfig?> Shoulder_Layered(Side side) => PartList(ShoulderPrefix, side, null, 21, 20, 19);

    /// <summary>
    /// Body families start with a real part rather than null, because level 0 still needs an arm,
    /// hand or leg to show. Sorting 00, 16, 03 would change which arm appears at levels 1 and 2.
    /// </summary>
    static List<PartConfig?> UArm_Skin(Side side, Gender gender) => BodyParts(UpperArmPrefix, side, gender, 00, 16, 03);
    static List<PartConfig?> UArm_PanelTop(Side side, Gender gender) => BodyParts(UpperArmPrefix, side, gender, 07, 01, 06);
    static List<PartConfig?> UArm_Chain(Side side, Gender gender) => BodyParts(UpperArmPrefix, side, gender, 19, 18, 02, 04);
    static List<PartConfig?> UArm_GapTop(Side side, Gender gender) => BodyParts(UpperArmPrefix, side, gender, 09, 13, 08, 12);
    static List<PartConfig?> UArm_Dark(Side side, Gender gender) => BodyParts(UpperArmPrefix, side, gender, 10, 17);
    static List<PartConfig?> UArm_Primary(Side side, Gender gender) => BodyParts(UpperArmPrefix, side, gender, 15, 14);
    static List<PartConfig?> LArm_Skin(Side side, Gender gender) => BodyParts(LowerArmPrefix, side, gender, 00, 02, 01);
    static List<PartConfig?> LArm_Wraps(Side side, Gender gender) => BodyParts(LowerArmPrefix, side, gender, 03, 10);
    static List<PartConfig?> LArm_Chain(Side side, Gender gender) => BodyParts(LowerArmPrefix, side, gender, 17, 04, 06);
    static List<PartConfig?> LArm_Panel(Side side, Gender gender) => BodyParts(LowerArmPrefix, side, gender, 16, 05, 07);
    /// <summary>
    /// Part 16 is level 2 here but level 0 in LArm_Panel, so a part has no armour level of its own;
    /// only its position in a list gives it one.
    /// </summary>
    static List<PartConfig?> LArm_Blockers(Side side, Gender gender) => BodyParts(LowerArmPrefix, side, gender, 08, 12, 16, 11);
    static List<PartConfig?> Hand_Secondary(Side side, Gender gender) => BodyParts(HandPrefix, side, gender, 05, 11, 06);
    /// <summary>
    /// Five entries, the longest family, used by Row 14. It alone lifts that design to level 4,
    /// where its other slots repeat their last part.
    /// </summary>
    static List<PartConfig?> Hand_Leather(Side side, Gender gender) => BodyParts(HandPrefix, side, gender, 00, 17, 03, 09, 14);
    static List<PartConfig?> Hand_Dark(Side side, Gender gender) => BodyParts(HandPrefix, side, gender, 07, 01, 12);
    /// <summary>
    /// The repeated 00 keeps the bare position of level 1 filled, so the hand looks the same at
    /// levels 0 and 1 and changes to 02 at level 2. Dropping the duplicate would bring 02 forward
    /// to level 1.
    /// </summary>
    static List<PartConfig?> Hand_Skin(Side side, Gender gender) => BodyParts(HandPrefix, side, gender, 00, 00, 02);
    /// <summary>
    /// Leg families hold two or three numbers, so in longer outfits the legs stop changing first.
    /// Leg_Metal, for example, goes from 10, 06, 02 to 10, 06, 02, 02 in a four-entry outfit.
    /// </summary>
    static List<PartConfig?> Leg_Shin_Guard(Side side, Gender gender) => BodyParts(LegPrefix, side, gender, 15, 01, 16);
    static List<PartConfig?> Leg_Metal(Side side, Gender gender) => BodyParts(LegPrefix, side, gender, 10, 06, 02);
    static List<PartConfig?> Leg_Wrap(Side side, Gender gender) => BodyParts(LegPrefix, side, gender, 03, 17);
    static List<PartConfig?> Leg_Buckled(Side side, Gender gender) => BodyParts(LegPrefix, side, gender, 04, 11);
    static List<PartConfig?> Leg_Fur(Side side, Gender gender) => BodyParts(LegPrefix, side, gender, 05, 09);
    static List<PartConfig?> Leg_Dark(Side side, Gender gender) => BodyParts(LegPrefix, side, gender, 12, 08);
    static List<PartConfig?> Leg_Heavy(Side side, Gender gender) => BodyParts(LegPrefix, side, gender, 13, 14);
    static List<PartConfig?> Leg_Leather(Side side, Gender gender) => BodyParts(LegPrefix, side, gender, 19, 18);

    /// <summary>
    /// Runs inside the static initialiser of OutfitOptions, so an exception from any row surfaces
    /// as a TypeInitializationException when the class is used, with the real cause as its inner
    /// exception.
    /// </summary>
    static IReadOnlyDictionary<Outfit, OutfitDefinition> BuildOutfitOptions()
    {
        // Keeps insertion order when enumerated, which the thumbnail order relies on and a plain
        // Dictionary does not promise. The 58 is 29 designs times 2 genders and only sets the
        // starting capacity.
        var options = new OrderedDictionary<Outfit, OutfitDefinition>(58);

        // Takes factories rather than finished lists because each is called four times, for two
        // genders and two sides, and each result is later padded in place. With shared lists,
        // padding Row 02 to four entries would also lengthen the UArm_Skin list of Row 01 and
        // raise its top level from 2 to 3.
        void Row(int number,
            Func<Side, Gender, List<PartConfig?>> upperArms,
            Func<Side, Gender, List<PartConfig?>> lowerArms,
            Func<Side, Gender, List<PartConfig?>> hands,
            Func<Side, Gender, List<PartConfig?>> legs,
            Func<Side, List<PartConfig?>> shoulders,
            Func<Side, List<PartConfig?>> elbows,
            Func<Side, List<PartConfig?>> knees)
        {
            // Female comes before male within each design, and this order becomes the order of the
            // catalogue's entries.
            foreach (var gender in (ReadOnlySpan<Gender>)[Gender.Female, Gender.Male])
            {
                var outfit = (Outfit)(gender == Gender.Female ? number : 29 + number);
                // The text comes from the Gender member name plus two digits, so number 3 for Male
                // gives Male_03 and the torso Chr_Torso_Male_03. The invariant culture keeps the
                // name independent of the user's settings.
                string suffix = $"{gender}_{number.ToString("D2", CultureInfo.InvariantCulture)}";
                // Add throws on a repeated key, so using a design number twice stops the build.
                // The constructor expects right before left in each pair, and as all these lists
                // have the same type, swapped arguments would still compile. It also rejects an
                // empty list, so each factory has to return at least one entry.
                options.Add(outfit, new OutfitDefinition(outfit,
                    new PartConfig($"Chr_Torso_{suffix}"),
                    upperArms(Side.Right, gender), upperArms(Side.Left, gender),
                    lowerArms(Side.Right, gender), lowerArms(Side.Left, gender),
                    hands(Side.Right, gender), hands(Side.Left, gender),
                    new PartConfig($"Chr_Hips_{suffix}"),
                    legs(Side.Right, gender), legs(Side.Left, gender),
                    shoulders(Side.Right), shoulders(Side.Left),
                    elbows(Side.Right), elbows(Side.Left),
                    knees(Side.Right), knees(Side.Left)));
            }
        }

        // The longest lists here have three entries, so the single leg part 00 and the empty
        // attachments are padded to three and the outfit has levels 0 to 2.
        Row(00, UArm_Skin, LArm_Skin, Hand_Skin, Own(LegPrefix, 00), NoPart, NoPart, NoPart);
        Row(01, UArm_Skin, LArm_Skin, Hand_Skin, Leg_Fur, NoPart, NoPart, NoPart);
        // The elbow list is the longest with four entries, so this design reaches level 3, the
        // first level with an elbow part. The shoulders become empty, 09, 06, 06 and the legs 05,
        // 09, 09, 09.
        Row(02, UArm_Skin, LArm_Skin, Hand_Skin, Leg_Fur,
            OwnAttachments(ShoulderPrefix, null, 09, 06), OwnAttachments(ElbowPrefix, null, null, null, 02), NoPart);
        // Only the legs have two entries, so going from level 0 to level 1 changes Leg_Buckled
        // from 04 to 11 and leaves the arms and hands as they were.
        Row(03, Own(UpperArmPrefix, 20), Own(LowerArmPrefix, 18), Own(HandPrefix, 00), Leg_Buckled, NoPart, NoPart, NoPart);
        Row(04, UArm_Primary, Own(LowerArmPrefix, 14), Own(HandPrefix, 08), Leg_Leather, NoPart, NoPart, NoPart);
        Row(05, Own(UpperArmPrefix, 11), LArm_Wraps, Own(HandPrefix, 04), Leg_Wrap, NoPart, NoPart, NoPart);
        // Rows 06, 07, 09 and 27 pass the same families; the designs differ in torso and hips,
        // whose names Row derives from the design number.
        Row(06, Own(UpperArmPrefix, 20), Own(LowerArmPrefix, 18), Own(HandPrefix, 00), Leg_Leather, NoPart, NoPart, NoPart);
        Row(07, Own(UpperArmPrefix, 20), Own(LowerArmPrefix, 18), Own(HandPrefix, 00), Leg_Leather, NoPart, NoPart, NoPart);
        Row(08, UArm_Dark, LArm_Wraps, Own(HandPrefix, 15), Leg_Wrap, NoPart, NoPart, NoPart);
        Row(09, Own(UpperArmPrefix, 20), Own(LowerArmPrefix, 18), Own(HandPrefix, 00), Leg_Leather, NoPart, NoPart, NoPart);
        // Own with the single number 07 gives legs that stay the same at each of the levels 0 to
        // 3, while the arms, hands and attachments change around them.
        Row(10, UArm_Chain, LArm_Chain, Hand_Secondary, Own(LegPrefix, 07), Shoulder_Painted, Elbow_Primary, Knee_Secondary);
        Row(11, Own(UpperArmPrefix, 05), LArm_Chain, Hand_Secondary, Own(LegPrefix, 07), Shoulder_Panel, Elbow_Primary, Knee_Secondary);
        Row(12, UArm_GapTop, LArm_Blockers, Hand_Dark, Leg_Shin_Guard, Shoulder_Studded, Elbow_Leather, Knee_Leather);
        Row(13, UArm_GapTop, LArm_Blockers, Hand_Dark, Leg_Shin_Guard, Shoulder_Leather, Elbow_Leather, Knee_Leather);
        // Hand_Leather brings five entries, so this design has levels 0 to 4. At level 4 the hands
        // reach 14, while the upper arms repeat 12 and the knees repeat 05.
        Row(14, UArm_GapTop, LArm_Blockers, Hand_Leather, Leg_Shin_Guard, Shoulder_Leather, Elbow_Leather, Knee_Leather);
        Row(15, UArm_GapTop, LArm_Blockers, Hand_Dark, Leg_Dark, Shoulder_Panel, Elbow_Primary, Knee_Dark);
        Row(16, UArm_PanelTop, LArm_Panel, Hand_Dark, Leg_Dark, Shoulder_Layered, Elbow_Primary, Knee_Dark);
        Row(17, UArm_Chain, LArm_Chain, Hand_Dark, Own(LegPrefix, 07), Shoulder_SmallPad, Elbow_Primary, Knee_Secondary);
        Row(18, Own(UpperArmPrefix, 05), LArm_Chain, Hand_Dark, Own(LegPrefix, 07), Shoulder_Panel, Elbow_Primary, Knee_Secondary);
        Row(19, UArm_PanelTop, LArm_Panel, Hand_Dark, Leg_Metal, Shoulder_Layered, Elbow_Primary, Knee_Primary);
        Row(20, UArm_GapTop, LArm_Blockers, Hand_Dark, Leg_Metal, Shoulder_Layered, Elbow_Primary, Knee_Primary);
        Row(21, UArm_PanelTop, LArm_Panel, Hand_Dark, Leg_Metal, Shoulder_Panel, Elbow_Primary, Knee_Secondary);
        Row(22, UArm_PanelTop, LArm_Panel, Hand_Dark, Leg_Dark, Shoulder_Layered, Elbow_Primary, Knee_Dark);
        // The shoulder list is empty, 18 and is padded to empty, 18, 18, 18, because Elbow_Primary
        // has four entries.
        Row(23, UArm_PanelTop, LArm_Panel, Hand_Dark, Leg_Metal, OwnAttachments(ShoulderPrefix, null, 18), Elbow_Primary, Knee_Primary);
        Row(24, UArm_GapTop, LArm_Blockers, Hand_Dark, Leg_Heavy, Shoulder_Heavy, Elbow_Primary, Knee_Primary);
        Row(25, UArm_PanelTop, LArm_Panel, Hand_Dark, Leg_Heavy, Shoulder_Heavy, Elbow_Primary, Knee_Primary);
        Row(26, UArm_Primary, Own(LowerArmPrefix, 13), Own(HandPrefix, 10), Leg_Leather, NoPart, NoPart, NoPart);
        Row(27, Own(UpperArmPrefix, 20), Own(LowerArmPrefix, 18), Own(HandPrefix, 00), Leg_Leather, NoPart, NoPart, NoPart);
        Row(28, UArm_Skin, LArm_Skin, Hand_Skin, Leg_Buckled, NoPart, NoPart, NoPart);

        return new ReadOnlyDictionary<Outfit, OutfitDefinition>(options);
    }

    /// <summary>A body-part list made for one outfit alone.</summary>
    static Func<Side, Gender, List<PartConfig?>> Own(string rightFemalePrefix, params int?[] numbers) =>
        (side, gender) => BodyParts(rightFemalePrefix, side, gender, numbers);

    /// <summary>An attachment list made for one outfit alone.</summary>
    static Func<Side, List<PartConfig?>> OwnAttachments(string rightPrefix, params int?[] numbers) =>
        side => PartList(rightPrefix, side, numbers);

    /// <summary>An attachment slot that stays empty at every level.</summary>
    static List<PartConfig?> NoPart(Side side) => [null];

    // Part numbers are appended to the right (female) prefix; the left and male variants
    // say "Left" for "Right" and "Male" for "Female" in it; an absent number is an empty slot.
    static List<PartConfig?> BodyParts(string rightFemalePrefix, Side side, Gender gender, params int?[] numbers)
    {
        // Replace returns the text unchanged when the word is missing, without an error, so a
        // prefix passed here needs the exact spelling Female to get a male variant.
        string prefix = gender == Gender.Male
            ? rightFemalePrefix.Replace("Female", "Male", StringComparison.Ordinal)
            : rightFemalePrefix;
        // The array is passed on as it is, not wrapped in a new one. PartList only reads it, so
        // the one array captured by Own can serve all four calls.
        return PartList(prefix, side, numbers);
    }

    static List<PartConfig?> PartList(string rightPrefix, Side side, params int?[] numbers)
    {
        // Starts from the right-hand name, so Chr_HandRight_Male_ with Side.Left becomes
        // Chr_HandLeft_Male_, and number 17 then gives Chr_HandLeft_Male_17.
        string prefix = side == Side.Left
            ? rightPrefix.Replace("Right", "Left", StringComparison.Ordinal)
            : rightPrefix;
        var list = new List<PartConfig?>(numbers.Length);
        // A null number still adds an entry, because the index is the armour level: null, null,
        // null, 02 has to put the part at index 3. Skipping nulls would move it to level 0. D2
        // writes 5 as 05, matching the two-digit names.
        foreach (int? number in numbers)
            list.Add(number is int n ? new PartConfig(prefix + n.ToString("D2", CultureInfo.InvariantCulture)) : null);
        return list;
    }

    /// <summary>
    /// Used only in comparisons and as an argument; the words Right and Left in part names come
    /// from the literals in PartList.
    /// </summary>
    enum Side { Right, Left }

    /// <summary>
    /// The member names end up in the torso and hips names through Row, so renaming one changes
    /// which parts are asked for.
    /// </summary>
    enum Gender { Female, Male }
}
