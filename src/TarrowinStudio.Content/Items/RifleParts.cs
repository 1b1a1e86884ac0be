/*
 * Gives each piece its own bit, so options combine with |: PistolGrip | Scope is 5.
 */
namespace TarrowinStudio.Content.Items;

/// <summary>Optional pieces of a long gun.</summary>
[Flags]
internal enum RifleParts
{
    None = 0,
    PistolGrip = 1,
    Stock = 2,
    Scope = 4,
    Handguard = 8,
    Rail = 16,
    Lever = 32,
    Pump = 64,
    DoubleBarrel = 128,
    Bipod = 256,
    Bayonet = 512,
    Heavy = 1024,
    Glow = 2048,
}
