namespace TarrowinStudio.Desktop.Commands.Sheets;

/// <summary>What a content sheet of <c>tarrowin sheet</c> shows.</summary>
internal enum SheetMode
{
    /// <summary>Every part of one slot.</summary>
    Slot,

    /// <summary>Every outfit at every armour level, one outfit to a row.</summary>
    Outfits,

    /// <summary>The lineages that have a preset.</summary>
    Lineages,
}
