/*
 * Maps a piece number to the parameters its mesh is modelled from: PartLook for body pieces,
 * GuardLook for shoulder, elbow and knee guards. PartLibrary calls these switches inside its model
 * delegates, so a look is worked out when a part is built, not when it is listed. Both sides and
 * both genders read the same row, and torso and hips share Body, so equal numbers match. Each
 * switch leaves one number of its range to the default arm, such as upper arm 05 or knee 06. A
 * number outside the range gets that look too instead of an exception, so a new piece needs its
 * own row.
 */
using TarrowinStudio.Content.Body;
using TarrowinStudio.Model;
using static TarrowinStudio.Model.DollColorType;

namespace TarrowinStudio.Content.Templates;

/// <summary>
/// The look of every numbered outfit piece. Pieces that an outfit wears at rising armour levels
/// carry rising armour here, so each level visibly adds to the last.
/// </summary>
internal static class OutfitLooks
{
    /// <summary>
    /// Shortens the rows by filling in what plain pieces have in common: no armour, a MetalPrimary
    /// zone and variant 0. L(MetalDark, Primary, 0.6f, 2) therefore means armour 2 on a
    /// MetalPrimary zone in variant 0. Arguments go by position, so a row that only wants a variant
    /// still spells out armour and zone, as in L(Primary, Secondary, 0.5f, 0, MetalPrimary, 3). The
    /// rows keep armour between 0 and 3, and those whose first colour is Skin pass 0 for cloth
    /// while the others pass at least 0.2. Three parameters are colours of one type, so swapping
    /// them still compiles.
    /// </summary>
    static PartLook L(DollColorType b, DollColorType trim, float cloth, int armour = 0, DollColorType zone = MetalPrimary, int variant = 0) =>
        new(b, trim, cloth, armour, zone, variant);

    /// <summary>
    /// Shared by piece 00 of the body, upper arm, lower arm and hand tables, so a change here
    /// alters bare skin on all of them at once; leg 00 spells out the same values in a row of its
    /// own and has to be changed with it. The armoured bare pieces are made with a with expression,
    /// which copies the look and replaces Armour alone: upper arm 16 has armour 1 and upper arm 03
    /// has armour 2, while this value keeps armour 0.
    /// </summary>
    static readonly PartLook BareLook = L(Skin, Primary, 0f);

    /// <summary>Torso and hips of outfit NN (0 to 28).</summary>
    public static PartLook Body(int n) => n switch
    {
        0 => BareLook,
        1 => L(Skin, LeatherPrimary, 0f, 0, MetalPrimary, 1),
        2 => L(Skin, LeatherPrimary, 0f, 0, MetalPrimary, 2),
        3 => L(Primary, Secondary, 0.4f, 0, MetalPrimary, 0),
        4 => L(Primary, LeatherPrimary, 0.5f, 0, MetalPrimary, 1),
        5 => L(Secondary, Primary, 0.3f, 0, MetalPrimary, 2),
        6 => L(LeatherPrimary, Secondary, 0.5f, 0, MetalPrimary, 3),
        7 => L(Secondary, LeatherPrimary, 0.4f, 0, MetalPrimary, 4),
        8 => L(LeatherSecondary, Primary, 0.4f, 0, MetalPrimary, 1),
        9 => L(Primary, Secondary, 0.6f, 1, MetalPrimary, 3),
        10 => L(MetalDark, Primary, 0.7f, 1, MetalPrimary, 1),
        11 => L(MetalDark, Secondary, 0.7f, 2, MetalPrimary, 0),
        12 => L(LeatherPrimary, LeatherSecondary, 0.6f, 1, LeatherSecondary, 2),
        13 => L(LeatherSecondary, Primary, 0.6f, 1, LeatherPrimary, 0),
        14 => L(LeatherPrimary, Primary, 0.7f, 2, LeatherSecondary, 1),
        15 => L(LeatherSecondary, Secondary, 0.7f, 2, MetalDark, 3),
        16 => L(Primary, Secondary, 0.6f, 2, MetalPrimary, 1),
        17 => L(MetalDark, Primary, 0.7f, 2, MetalPrimary, 4),
        18 => L(MetalDark, Secondary, 0.7f, 3, MetalPrimary, 2),
        19 => L(Primary, Secondary, 0.6f, 3, MetalPrimary, 0),
        20 => L(Secondary, Primary, 0.6f, 3, MetalDark, 1),
        21 => L(Primary, MetalSecondary, 0.6f, 2, MetalPrimary, 3),
        22 => L(MetalDark, Primary, 0.7f, 3, MetalDark, 4),
        23 => L(Secondary, Primary, 0.6f, 3, MetalSecondary, 2),
        24 => L(MetalDark, Primary, 0.8f, 3, MetalPrimary, 1),
        25 => L(Primary, Secondary, 0.8f, 3, MetalPrimary, 4),
        26 => L(Secondary, Primary, 0.5f, 0, MetalPrimary, 4),
        27 => L(Primary, LeatherPrimary, 0.5f, 0, MetalPrimary, 2),
        _ => L(Skin, LeatherPrimary, 0f, 1, LeatherPrimary, 0),
    };

    /// <summary>Upper arms 00 to 20.</summary>
    public static PartLook UpperArm(int n) => n switch
    {
        0 => BareLook, 16 => BareLook with { Armour = 1 }, 3 => BareLook with { Armour = 2 },
        7 => L(Primary, Secondary, 0.5f, 0, MetalPrimary, 3), 1 => L(Primary, Secondary, 0.5f, 1, MetalPrimary, 3), 6 => L(Primary, Secondary, 0.5f, 2, MetalPrimary, 3),
        19 => L(MetalDark, Primary, 0.6f), 18 => L(MetalDark, Primary, 0.6f, 1), 2 => L(MetalDark, Primary, 0.6f, 2), 4 => L(MetalDark, Primary, 0.6f, 3),
        9 => L(LeatherPrimary, Skin, 0.5f, 0, LeatherSecondary, 2), 13 => L(LeatherPrimary, Skin, 0.5f, 1, LeatherSecondary, 2),
        8 => L(LeatherPrimary, Skin, 0.5f, 2, MetalDark, 2), 12 => L(LeatherPrimary, Skin, 0.5f, 3, MetalDark, 2),
        10 => L(LeatherSecondary, Primary, 0.5f), 17 => L(LeatherSecondary, Primary, 0.5f, 1, MetalDark),
        15 => L(Primary, Secondary, 0.5f, 0, MetalPrimary, 1), 14 => L(Primary, Secondary, 0.5f, 1, MetalPrimary, 1),
        20 => L(Secondary, Primary, 0.4f), 11 => L(Primary, Skin, 0.4f, 0, MetalPrimary, 2), _ => L(MetalDark, Secondary, 0.6f, 1),
    };

    /// <summary>Lower arms 00 to 18.</summary>
    public static PartLook LowerArm(int n) => n switch
    {
        0 => BareLook, 2 => BareLook with { Armour = 1 }, 1 => BareLook with { Armour = 2 },
        3 => L(Secondary, Primary, 0.3f, 0, MetalPrimary, 1), 10 => L(Secondary, Primary, 0.3f, 1, MetalPrimary, 1),
        17 => L(MetalDark, Primary, 0.5f), 4 => L(MetalDark, Primary, 0.5f, 1), 6 => L(MetalDark, Primary, 0.5f, 2),
        16 => L(Primary, Secondary, 0.4f), 5 => L(Primary, Secondary, 0.4f, 1), 7 => L(Primary, Secondary, 0.4f, 2),
        8 => L(LeatherPrimary, Secondary, 0.4f), 12 => L(LeatherPrimary, Secondary, 0.4f, 1, LeatherSecondary), 11 => L(LeatherPrimary, Secondary, 0.4f, 3, MetalDark),
        18 => L(Secondary, Primary, 0.3f), 14 => L(Primary, LeatherPrimary, 0.4f), 13 => L(Secondary, Primary, 0.3f, 0, MetalPrimary, 3),
        9 => L(LeatherSecondary, Primary, 0.4f, 1), _ => L(MetalPrimary, MetalDark, 0.5f, 2),
    };

    /// <summary>Hands 00 to 17.</summary>
    public static PartLook Hand(int n) => n switch
    {
        0 => BareLook, 2 => BareLook with { Armour = 1 },
        5 => L(Secondary, Primary, 0.2f), 11 => L(Secondary, Primary, 0.2f, 1), 6 => L(Secondary, Primary, 0.2f, 2),
        17 => L(LeatherPrimary, LeatherSecondary, 0.2f), 3 => L(LeatherPrimary, LeatherSecondary, 0.2f, 1),
        9 => L(LeatherPrimary, LeatherSecondary, 0.2f, 2), 14 => L(LeatherPrimary, LeatherSecondary, 0.2f, 3),
        7 => L(LeatherSecondary, LeatherPrimary, 0.2f), 1 => L(LeatherSecondary, LeatherPrimary, 0.2f, 1, MetalDark), 12 => L(LeatherSecondary, LeatherPrimary, 0.2f, 2, MetalDark),
        8 => L(LeatherPrimary, Primary, 0.2f), 4 => L(Skin, LeatherPrimary, 0f, 1), 15 => L(LeatherSecondary, Primary, 0.2f),
        10 => L(Primary, LeatherPrimary, 0.2f), 13 => L(MetalDark, MetalPrimary, 0.3f, 2), _ => L(MetalPrimary, MetalSecondary, 0.3f, 3),
    };

    /// <summary>Legs 00 to 19.</summary>
    public static PartLook Leg(int n) => n switch
    {
        0 => L(Skin, Primary, 0f),
        15 => L(Secondary, Primary, 0.5f), 1 => L(Secondary, Primary, 0.5f, 1, LeatherSecondary), 16 => L(Secondary, Primary, 0.5f, 2),
        10 => L(MetalDark, Primary, 0.6f, 1), 6 => L(MetalDark, Primary, 0.6f, 2), 2 => L(MetalDark, Primary, 0.6f, 3),
        3 => L(Secondary, LeatherPrimary, 0.4f, 0, MetalPrimary, 2), 17 => L(Secondary, LeatherPrimary, 0.4f, 1, MetalPrimary, 2),
        4 => L(LeatherPrimary, Secondary, 0.5f), 11 => L(LeatherPrimary, Secondary, 0.5f, 1),
        5 => L(LeatherSecondary, Secondary, 0.6f, 0, MetalPrimary, 2), 9 => L(LeatherSecondary, Secondary, 0.6f, 1, MetalPrimary, 2),
        12 => L(LeatherSecondary, Primary, 0.5f, 1, MetalDark), 8 => L(LeatherSecondary, Primary, 0.5f, 2, MetalDark),
        13 => L(MetalDark, Primary, 0.7f, 2), 14 => L(MetalDark, Primary, 0.7f, 3),
        19 => L(LeatherPrimary, LeatherSecondary, 0.5f), 18 => L(LeatherPrimary, LeatherSecondary, 0.5f, 1),
        _ => L(MetalDark, Primary, 0.6f, 1, MetalPrimary, 2),
    };

    /// <summary>
    /// Has no defaults, so each guard row states all five values. The zone colour comes before the
    /// trim here, while L takes its trim second and its zone fifth; both are DollColorType, so a
    /// row written in the other order compiles and just swaps the colours. The rows stay within
    /// sizes 0.75 to 1.25, one to three layers and zero to four spikes. Related guards are listed
    /// from light to heavy, not by number: shoulders 02, 01 and 08 share their colours and go from
    /// size 0.75 with one layer, through 0.9 with two, to 1.05 with three.
    /// </summary>
    static GuardLook G(float size, int layers, int spikes, DollColorType zone, DollColorType trim) => new(size, layers, spikes, zone, trim);

    /// <summary>Shoulder guards 01 to 21.</summary>
    public static GuardLook Shoulder(int n) => n switch
    {
        16 => G(0.9f, 1, 0, LeatherPrimary, LeatherSecondary), 15 => G(1.0f, 2, 0, LeatherPrimary, LeatherSecondary),
        2 => G(0.75f, 1, 0, MetalPrimary, MetalSecondary), 1 => G(0.9f, 2, 0, MetalPrimary, MetalSecondary), 8 => G(1.05f, 3, 0, MetalPrimary, MetalSecondary),
        5 => G(0.9f, 1, 0, LeatherSecondary, MetalSecondary), 3 => G(1.0f, 2, 2, LeatherSecondary, MetalSecondary),
        17 => G(0.95f, 1, 0, Primary, MetalPrimary), 4 => G(1.05f, 2, 0, Primary, MetalPrimary),
        12 => G(1.1f, 2, 0, MetalPrimary, MetalDark), 7 => G(1.25f, 3, 3, MetalPrimary, MetalDark),
        14 => G(0.9f, 1, 0, Primary, MetalSecondary), 11 => G(1.0f, 2, 0, Primary, MetalSecondary), 10 => G(1.15f, 3, 1, Primary, MetalSecondary),
        21 => G(0.95f, 2, 0, MetalDark, MetalPrimary), 20 => G(1.05f, 3, 0, MetalDark, MetalPrimary), 19 => G(1.2f, 3, 2, MetalDark, MetalPrimary),
        9 => G(0.8f, 1, 0, LeatherPrimary, Primary), 6 => G(0.95f, 2, 0, LeatherPrimary, MetalPrimary),
        18 => G(1.1f, 2, 0, MetalSecondary, MetalPrimary), _ => G(1.0f, 1, 4, MetalDark, MetalSecondary),
    };

    /// <summary>Elbow guards 01 to 06.</summary>
    public static GuardLook Elbow(int n) => n switch
    {
        6 => G(0.9f, 1, 0, MetalPrimary, MetalSecondary), 4 => G(1.0f, 2, 0, MetalPrimary, MetalSecondary), 5 => G(1.1f, 2, 1, MetalPrimary, MetalSecondary),
        2 => G(0.9f, 1, 0, LeatherPrimary, LeatherSecondary), 1 => G(1.0f, 2, 0, LeatherPrimary, LeatherSecondary),
        _ => G(1.0f, 1, 1, MetalDark, MetalPrimary),
    };

    /// <summary>Knee guards 01 to 11.</summary>
    public static GuardLook Knee(int n) => n switch
    {
        1 => G(0.9f, 1, 0, MetalPrimary, MetalSecondary), 4 => G(1.05f, 2, 0, MetalPrimary, MetalSecondary),
        5 => G(0.9f, 1, 0, LeatherPrimary, LeatherSecondary),
        2 => G(0.9f, 1, 0, MetalSecondary, MetalPrimary), 8 => G(1.0f, 2, 0, MetalSecondary, MetalPrimary), 7 => G(1.1f, 3, 1, MetalSecondary, MetalPrimary),
        11 => G(0.9f, 1, 0, MetalDark, MetalPrimary), 10 => G(1.0f, 2, 0, MetalDark, MetalPrimary), 9 => G(1.1f, 3, 1, MetalDark, MetalPrimary),
        3 => G(1.0f, 2, 1, MetalPrimary, MetalDark), _ => G(0.95f, 1, 0, LeatherSecondary, LeatherPrimary),
    };
}
