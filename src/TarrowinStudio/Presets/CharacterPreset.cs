namespace TarrowinStudio.Presets;

/// <summary>A named bundle of doll changes applied in one step: a lineage, an outfit, a metal or a leather set.</summary>
/// <typeparam name="T">The enumeration that names the presets of this kind.</typeparam>
public abstract class CharacterPreset<T> where T : struct, Enum
{
    /// <summary>The identifier of this preset.</summary>
    public abstract T GetId();

    /// <summary>Changes the doll that <paramref name="manager"/> designs; records no undo state (the caller does).</summary>
    public abstract void Apply(Design.DollDesignManager manager);
}
