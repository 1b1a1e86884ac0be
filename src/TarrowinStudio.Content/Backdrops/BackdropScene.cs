namespace TarrowinStudio.Content.Backdrops;

/// <summary>A shared backdrop scene: its resource name, colours, sky and the spots of its options.</summary>
internal sealed record BackdropScene(string Name, BackdropTheme Theme, BackdropSky Sky, IReadOnlyList<BackdropSpot> Spots)
{
    public const string Folder = "Environments/";

    /// <summary>The resource path, "Environments/" + name.</summary>
    public string Path => Folder + Name;
}
