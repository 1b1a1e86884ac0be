/*
 * Supplies the lineage choices as fixed tables, built once, no later than the first access to a
 * static field. BuildDefinitions combines the named colours with heights, weights and ear parts
 * into LineageDefinition objects, whose constructor turns height and weight into a hips scale.
 * Callers fetch a preset through GetLineageDefinition or walk ImplementedLineages; applying it
 * changes ears and bone scales, while its colours are only offered as choices. Labels cover all 25
 * identifiers but presets only eight, so having a label does not mean that a lookup will succeed.
 */
using System.Collections.ObjectModel;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Presets;

/// <summary>The lineages (fantasy peoples), their labels, their named colours and the presets of the eight that have one.</summary>
public static class LineageData
{
    /// <summary>Lineage identifiers.</summary>
    public enum Lineage
    {
        /// <summary>
        /// The numbers are explicit and run from 0 to 24 without gaps, so moving a line changes no
        /// value. The enum's default value is Aasimar, which has no preset: an unset Lineage passed
        /// to GetLineageDefinition ends in KeyNotFoundException.
        /// </summary>
        Aasimar = 0,
        Bugbear = 1,
        Changeling = 2,
        Dwarf = 3,
        Elf = 4,
        Firbolg = 5,
        Genasi = 6,
        Gith = 7,
        Gnome = 8,
        Goblin = 9,
        Goliath = 10,
        HalfElf = 11,
        Halfling = 12,
        HalfOrc = 13,
        Hobgoblin = 14,
        Human = 15,
        Kalashtar = 16,
        Orc = 17,
        Satyr = 18,
        Shifter = 19,
        SimicHybrid = 20,
        Triton = 21,
        Vedalken = 22,
        Warforged = 23,
        YuanTi = 24,
    }

    /// <summary>Display label of every lineage.</summary>
    public static readonly IReadOnlyDictionary<Lineage, string> LineageNameMap = new ReadOnlyDictionary<Lineage, string>(
        new OrderedDictionary<Lineage, string>
        {
            [Lineage.Aasimar] = "Aasimar",
            [Lineage.Bugbear] = "Bugbear",
            [Lineage.Changeling] = "Changeling",
            [Lineage.Dwarf] = "Dwarf",
            [Lineage.Elf] = "Elf",
            [Lineage.Firbolg] = "Firbolg",
            [Lineage.Genasi] = "Genasi",
            [Lineage.Gith] = "Gith",
            [Lineage.Gnome] = "Gnome",
            [Lineage.Goblin] = "Goblin",
            [Lineage.Goliath] = "Goliath",
            [Lineage.HalfElf] = "Half-Elf",
            [Lineage.Halfling] = "Halfling",
            [Lineage.HalfOrc] = "Half-Orc",
            [Lineage.Hobgoblin] = "Hobgoblin",
            [Lineage.Human] = "Human",
            [Lineage.Kalashtar] = "Kalashtar",
            [Lineage.Orc] = "Orc",
            [Lineage.Satyr] = "Satyr",
            [Lineage.Shifter] = "Shifter",
            [Lineage.SimicHybrid] = "Simic Hybrid",
            [Lineage.Triton] = "Triton",
            [Lineage.Vedalken] = "Vedalken",
            [Lineage.Warforged] = "Warforged",
            [Lineage.YuanTi] = "Yuan-ti",
        });

    /// <summary>
    /// Channels run from 0 to 1. One field can serve several presets: EYES_BLUE is listed by Dwarf,
    /// Elf, Gnome, HalfElf and Human, so editing its numbers changes the choices of all five.
    /// </summary>
    public static readonly Color EYES_GREEN = C(0.235f, 0.282f, 0.184f);
    public static readonly Color EYES_BLUE = C(0.117f, 0.407f, 0.592f);
    public static readonly Color EYES_HAZEL = C(0.588f, 0.258f, 0.113f);
    public static readonly Color EYES_BLACK = C(0f, 0f, 0f);
    public static readonly Color EYES_BROWN = C(0.203f, 0.113f, 0.082f);
    public static readonly Color EYES_GREY = C(0.317f, 0.321f, 0.337f);
    public static readonly Color EYES_GREY_GREEN = C(0.466f, 0.501f, 0.49f);
    public static readonly Color EYES_LIGHT_BLUE = C(0.392f, 0.517f, 0.568f);
    public static readonly Color EYES_OLIVE = C(0.203f, 0.196f, 0.137f);
    public static readonly Color EYES_GOLDEN = C(0.686f, 0.639f, 0.098f);
    public static readonly Color EYES_SILVER = C(0.564f, 0.619f, 0.662f);

    public static readonly Color SKIN_BRONZE = C(0.45f, 0.247f, 0.09f);
    public static readonly Color SKIN_CHOCOLATE = C(0.16f, 0.09f, 0.035f);
    public static readonly Color SKIN_TANNED = C(0.733f, 0.392f, 0.211f);
    public static readonly Color SKIN_FAIR = C(0.976f, 0.831f, 0.627f);
    public static readonly Color SKIN_COPPER = C(0.698f, 0.4f, 0.266f);
    public static readonly Color SKIN_PALE_RED = C(0.831f, 0.619f, 0.478f);
    public static readonly Color SKIN_ALMOND = C(0.576f, 0.372f, 0.215f);
    public static readonly Color SKIN_PALE_BLUE = C(0.976f, 0.831f, 0.827f);
    public static readonly Color SKIN_ESPRESSO = C(0.372f, 0.2f, 0.062f);
    public static readonly Color SKIN_HONEY = C(0.811f, 0.588f, 0.372f);
    /// <summary>
    /// This tone and the next three form the whole skin list of both HalfOrc and Orc and appear in
    /// no other preset.
    /// </summary>
    public static readonly Color SKIN_LIGHT_GRAY = C(0.811f, 0.839f, 0.866f);
    public static readonly Color SKIN_GRAY = C(0.65f, 0.682f, 0.713f);
    public static readonly Color SKIN_DARK_GRAY = C(0.447f, 0.466f, 0.482f);
    public static readonly Color SKIN_GREENISH = C(0.733f, 0.725f, 0.478f);

    public static readonly Color HAIR_BLONDE = C(0.933f, 0.803f, 0.572f);
    public static readonly Color HAIR_BROWN = C(0.592f, 0.337f, 0.215f);
    public static readonly Color HAIR_RED = C(0.858f, 0.466f, 0.258f);
    /// <summary>
    /// Slightly above zero in each channel, unlike EYES_BLACK, which is exactly zero. Seven
    /// presets, all but Gnome, end their hair list with it.
    /// </summary>
    public static readonly Color HAIR_BLACK = C(0.035f, 0.019f, 0.058f);
    public static readonly Color HAIR_GREEN = C(0.129f, 0.411f, 0.294f);
    public static readonly Color HAIR_BLUE = C(0.266f, 0.392f, 0.721f);
    public static readonly Color HAIR_GRAY = C(0.725f, 0.741f, 0.749f);
    public static readonly Color HAIR_GOLDEN = C(0.921f, 0.725f, 0.576f);
    public static readonly Color HAIR_LIGHT_BROWN = C(0.886f, 0.768f, 0.709f);
    public static readonly Color HAIR_LIGHT_GRAY = C(0.905f, 0.913f, 0.917f);
    public static readonly Color HAIR_DARK_GRAY = C(0.45f, 0.478f, 0.482f);

    // Declared after the colours: static fields are initialised in text order.
    /// <summary>The eight lineage presets, enumerated in the order of the lineage buttons.</summary>
    public static readonly IReadOnlyDictionary<Lineage, LineageDefinition> LineageDefinitions = BuildDefinitions();

    /// <summary>The lineages that have a preset, in button order: Dwarf, Elf, Gnome, HalfElf, Halfling, HalfOrc, Human, Orc.</summary>
    public static IEnumerable<Lineage> ImplementedLineages => LineageDefinitions.Keys;

    /// <summary>The preset of a lineage.</summary>
    /// <exception cref="KeyNotFoundException">The lineage has no preset.</exception>
    public static LineageDefinition GetLineageDefinition(Lineage lineage) =>
        LineageDefinitions.TryGetValue(lineage, out var definition)
            ? definition
            : throw new KeyNotFoundException($"Lineage '{lineage}' has no preset.");

    /// <summary>
    /// Runs as the initialiser of LineageDefinitions, so it may read only static fields declared
    /// above that one; a colour declared below it would still hold its default value here.
    /// </summary>
    static IReadOnlyDictionary<Lineage, LineageDefinition> BuildDefinitions()
    {
        // Insertion order is kept, so the order of the Add calls below decides the order of
        // ImplementedLineages. The 8 is only an initial capacity; a ninth preset would still fit.
        var definitions = new OrderedDictionary<Lineage, LineageDefinition>(8);
        // The first colour of each list is the default, so order matters inside the lists too. A
        // null ears name stays a null PartConfig, which makes LineageDefinition.Apply clear the
        // Extra part instead of setting one. Adding the same lineage twice throws
        // ArgumentException, which would fail the initialisation of the whole class.
        void Add(Lineage lineage, Color[] eyes, Color[] hair, Color[] skin, float height, float weight, string? ears) =>
            definitions.Add(lineage, new LineageDefinition(lineage,
                Array.AsReadOnly(eyes), Array.AsReadOnly(hair), Array.AsReadOnly(skin),
                height, weight, ears == null ? null : new PartConfig(ears)));

        // Height is in feet, so 4.25 is 4 ft 3 in. The hips get x = 4.25 / 5.583333, about 0.76,
        // and y = z = sqrt(160 / 167 / 0.76), about 1.12: shorter than the reference body, yet
        // broader.
        Add(Lineage.Dwarf,
            [EYES_BROWN, EYES_GREEN, EYES_BLUE, EYES_HAZEL],
            [HAIR_RED, HAIR_BROWN, HAIR_GRAY, HAIR_BLACK],
            [SKIN_PALE_RED, SKIN_TANNED, SKIN_BRONZE, SKIN_ALMOND],
            4.25f, 160f, null);
        // 5.4166665 is 5 ft 5 in. At 125 pounds the hips scale is about 0.97 along x and 0.88
        // along y and z, a slim build at nearly reference height.
        Add(Lineage.Elf,
            [EYES_GOLDEN, EYES_SILVER, EYES_BLUE, EYES_GREEN],
            [HAIR_GOLDEN, HAIR_GREEN, HAIR_BLUE, HAIR_BLACK],
            [SKIN_PALE_BLUE, SKIN_TANNED, SKIN_BRONZE, SKIN_COPPER],
            5.4166665f, 125f, "Chr_Ear_Ear_03");
        Add(Lineage.Gnome,
            [EYES_GREEN, EYES_BLUE, EYES_HAZEL, EYES_LIGHT_BLUE],
            [HAIR_BLONDE, HAIR_GOLDEN, HAIR_LIGHT_BROWN, HAIR_RED],
            [SKIN_TANNED, SKIN_BRONZE, SKIN_ALMOND, SKIN_ESPRESSO],
            3.333f, 40f, "Chr_Ear_Ear_02");
        Add(Lineage.HalfElf,
            [EYES_GOLDEN, EYES_SILVER, EYES_BLUE, EYES_GREEN],
            [HAIR_BLONDE, HAIR_RED, HAIR_BROWN, HAIR_BLACK],
            [SKIN_FAIR, SKIN_TANNED, SKIN_COPPER, SKIN_BRONZE],
            5.5f, 155f, "Chr_Ear_Ear_01");
        // Only three eye colours here, where the other presets have four, so code that shows or
        // picks colours must use the list's Count.
        Add(Lineage.Halfling,
            [EYES_BROWN, EYES_HAZEL, EYES_OLIVE],
            [HAIR_BROWN, HAIR_RED, HAIR_GRAY, HAIR_BLACK],
            [SKIN_FAIR, SKIN_HONEY, SKIN_TANNED, SKIN_BRONZE],
            3.0f, 40f, null);
        Add(Lineage.HalfOrc,
            [EYES_GREY, EYES_GREY_GREEN, EYES_SILVER, EYES_BLACK],
            [HAIR_BROWN, HAIR_RED, HAIR_GRAY, HAIR_BLACK],
            [SKIN_LIGHT_GRAY, SKIN_GRAY, SKIN_DARK_GRAY, SKIN_GREENISH],
            5.75f, 217f, "Chr_Ear_Ear_01");
        // The height equals HUMAN_HEIGHT, giving x = 1, but 165 pounds is below HUMAN_WEIGHT
        // (167), so y and z come to about 0.994. Applying Human therefore does not give exactly
        // (1, 1, 1).
        Add(Lineage.Human,
            [EYES_BROWN, EYES_GREEN, EYES_BLUE, EYES_HAZEL],
            [HAIR_BLONDE, HAIR_RED, HAIR_BROWN, HAIR_BLACK],
            [SKIN_FAIR, SKIN_TANNED, SKIN_ALMOND, SKIN_CHOCOLATE],
            5.583333f, 165f, null);
        // Eye and skin choices equal those of HalfOrc but are written out separately, so a change
        // to one preset's list does not reach the other.
        Add(Lineage.Orc,
            [EYES_GREY, EYES_GREY_GREEN, EYES_SILVER, EYES_BLACK],
            [HAIR_LIGHT_GRAY, HAIR_GRAY, HAIR_DARK_GRAY, HAIR_BLACK],
            [SKIN_LIGHT_GRAY, SKIN_GRAY, SKIN_DARK_GRAY, SKIN_GREENISH],
            6.0833335f, 238f, "Chr_Ear_Ear_03");

        // The wrapper is a view, not a copy; the table stays fixed because no other reference to
        // the inner dictionary leaves this method.
        return new ReadOnlyDictionary<Lineage, LineageDefinition>(definitions);
    }

    static Color C(float r, float g, float b) => new(r, g, b, 1f);
}
