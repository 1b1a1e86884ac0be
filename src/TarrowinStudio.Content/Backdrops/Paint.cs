namespace TarrowinStudio.Content.Backdrops;

/// <summary>
/// The surfaces a backdrop is painted with. Each names a colour zone of one of the three backdrop
/// materials: the matte one (values 0 to 12), the shiny one (values 100 to 112), whose
/// body-art and eye zones glow, and the glowing one (values 200 to 212) of flames and lamps.
/// </summary>
internal enum Paint
{
    Grass = 0,
    Path = 1,
    Wood = 2,
    DarkWood = 3,
    Stone = 4,
    DarkStone = 5,
    LightStone = 6,
    Roof = 7,
    Leaf = 8,
    DarkLeaf = 9,
    Snow = 10,
    Cloth = 11,
    Trim = 12,
    Water = 100,
    Glass = 101,
    Ice = 102,
    Polished = 103,
    Metal = 104,
    DarkMetal = 105,
    Gold = 106,
    Asphalt = 107,
    Marking = 108,
    Brick = 109,
    Plaster = 110,
    Neon = 111,
    Window = 112,
    Flame = 211,
    Ember = 212,
}
