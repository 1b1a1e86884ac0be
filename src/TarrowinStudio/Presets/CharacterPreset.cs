namespace TarrowinStudio.Presets;

/// <summary>
/// A named bundle of doll changes applied in one step: a lineage, an outfit, a metal or a leather set.
/// Each kind's Apply takes only what it changes, so presets know nothing of the design above them.
/// </summary>
/// <typeparam name="T">The enumeration that names the presets of this kind.</typeparam>
public abstract class CharacterPreset<T> where T : struct, Enum
{
    /// <summary>The identifier of this preset.</summary>
    public abstract T GetId();
}
