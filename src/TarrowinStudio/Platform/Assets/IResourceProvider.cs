namespace TarrowinStudio.Platform.Assets;

/// <summary>A source of content by resource path ("Prefabs/ModularCharacters", "Models/Weapons/...").</summary>
public interface IResourceProvider
{
    /// <summary>The asset at <paramref name="path"/>, or null when this provider does not hold it.</summary>
    object? Load(string path);
}
