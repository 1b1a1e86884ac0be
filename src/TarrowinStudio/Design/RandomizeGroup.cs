namespace TarrowinStudio.Design;

/// <summary>The parts of a design that Randomise draws anew unless they are kept.</summary>
public enum RandomizeGroup
{
    HeadAndHair = 0,
    BodyAndOutfit = 1,
    Colors = 2,
    HeldItems = 3,
    Stance = 4,
}
