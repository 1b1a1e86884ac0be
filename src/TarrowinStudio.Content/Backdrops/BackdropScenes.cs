/*
 * Holds the fixed table that ties each backdrop scene name to its colours, its sky and the
 * environment options it offers. BackdropProvider strips the "Environments/" prefix from a
 * requested path and passes the rest to Find; the record it gets back is what BackdropAssembler
 * builds from. The table is made once, when the class is first initialised, and stores the
 * composing methods as delegates, so no spot is composed at that point. C and Sky are shorthands
 * that keep the table readable. Adding an option takes a row here and a compose method that
 * accepts a Spot.
 */
using TarrowinStudio.Platform.SceneGraph;
using TarrowinStudio.Model;

namespace TarrowinStudio.Content.Backdrops;

/// <summary>The eight backdrop scenes, their colours, skies and spots.</summary>
internal static class BackdropScenes
{
    /// <summary>
    /// Builds an opaque colour: the table gives three channels and alpha is fixed at 1.
    /// </summary>
    static Color C(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>
    /// Packs the sky of one scene in the order top, horizon, ground, ambient light, fog colour, fog
    /// density. The first five arguments share one type, so two swapped colours still compile and
    /// only show in the picture. The densities in the table run from 0.002 for the interiors to
    /// 0.012 for the Viking and sci-fi scenes.
    /// </summary>
    static BackdropSky Sky(Color top, Color horizon, Color ground, Color ambient, Color fog, float density) =>
        new() { SkyTop = top, SkyHorizon = horizon, SkyGround = ground, Ambient = ambient, FogColor = fog, FogDensity = density };

    /// <summary>
    /// Each row gives the name, the theme (glow first, then the paints that differ from the
    /// defaults), the sky and the spots. Names must be unique and keep their case, since Find
    /// compares them exactly and takes the first match. A recolour reaches all spots of its scene:
    /// VikingScene turns Grass from (0.36, 0.55, 0.25) to (0.52, 0.58, 0.45) but keeps the default
    /// Wood. Some spots lean on this, as the samurai cherry trees use Cloth, which is pink only
    /// through that scene's theme, and the western ground is Grass recoloured to sand.
    /// </summary>
    static readonly BackdropScene[] Scenes =
    {
        new("KnightsScene", new BackdropTheme(0.6f),
            Sky(C(0.30f, 0.52f, 0.86f), C(0.80f, 0.87f, 0.95f), C(0.36f, 0.40f, 0.30f), C(0.45f, 0.47f, 0.52f), C(0.74f, 0.81f, 0.90f), 0.008f),
            new BackdropSpot[]
            {
                new(EnvironmentOptions.Church, Paint.Grass, MedievalSpots.Church),
                new(EnvironmentOptions.Town, Paint.Path, MedievalSpots.Town),
                new(EnvironmentOptions.Castle, Paint.Grass, MedievalSpots.Castle),
                new(EnvironmentOptions.WarCamp, Paint.Grass, MedievalSpots.WarCamp),
            }),
        new("AdventureScene", new BackdropTheme(0.8f, (Paint.Grass, C(0.40f, 0.58f, 0.24f))),
            Sky(C(0.32f, 0.55f, 0.88f), C(0.85f, 0.88f, 0.92f), C(0.35f, 0.38f, 0.28f), C(0.46f, 0.47f, 0.48f), C(0.78f, 0.84f, 0.88f), 0.01f),
            new BackdropSpot[]
            {
                new(EnvironmentOptions.Campfire, Paint.Grass, WildSpots.Campfire),
                new(EnvironmentOptions.ForestPath, Paint.Grass, WildSpots.ForestPath),
                new(EnvironmentOptions.Marketplace, Paint.Path, WildSpots.Marketplace),
                new(EnvironmentOptions.Snow, Paint.Snow, WildSpots.Snow),
            }),
        new("VikingScene", new BackdropTheme(0.6f, (Paint.Grass, C(0.52f, 0.58f, 0.45f)), (Paint.Water, C(0.16f, 0.30f, 0.40f)), (Paint.Roof, C(0.40f, 0.30f, 0.22f))),
            Sky(C(0.38f, 0.52f, 0.72f), C(0.82f, 0.86f, 0.90f), C(0.70f, 0.74f, 0.78f), C(0.52f, 0.56f, 0.62f), C(0.80f, 0.84f, 0.88f), 0.012f),
            new BackdropSpot[]
            {
                new(EnvironmentOptions.Fort, Paint.Grass, WildSpots.Fort),
                new(EnvironmentOptions.SnowFishingVillage, Paint.Snow, WildSpots.SnowFishingVillage),
                new(EnvironmentOptions.Glacier, Paint.Snow, WildSpots.Glacier),
            }),
        new("SamuraiScene", new BackdropTheme(0.7f, (Paint.Cloth, C(0.92f, 0.62f, 0.70f)), (Paint.Roof, C(0.30f, 0.30f, 0.34f)), (Paint.Plaster, C(0.92f, 0.90f, 0.84f)), (Paint.Water, C(0.22f, 0.42f, 0.45f))),
            Sky(C(0.36f, 0.56f, 0.84f), C(0.92f, 0.86f, 0.82f), C(0.40f, 0.42f, 0.32f), C(0.48f, 0.46f, 0.48f), C(0.88f, 0.84f, 0.84f), 0.008f),
            new BackdropSpot[]
            {
                new(EnvironmentOptions.MountainCastle, Paint.Grass, EasternSpots.MountainCastle),
                new(EnvironmentOptions.PondGarden, Paint.Grass, EasternSpots.PondGarden),
                new(EnvironmentOptions.ZenGarden, Paint.Grass, EasternSpots.ZenGarden),
                new(EnvironmentOptions.MountainVillage, Paint.Grass, EasternSpots.MountainVillage),
                new(EnvironmentOptions.RoadVillage, Paint.Grass, EasternSpots.RoadVillage),
            }),
        new("CityScene", new BackdropTheme(0.9f, (Paint.Glass, C(0.45f, 0.60f, 0.72f))),
            Sky(C(0.34f, 0.54f, 0.82f), C(0.82f, 0.86f, 0.90f), C(0.34f, 0.34f, 0.36f), C(0.48f, 0.49f, 0.52f), C(0.76f, 0.80f, 0.85f), 0.006f),
            new BackdropSpot[]
            {
                new(EnvironmentOptions.CityPark, Paint.Grass, UrbanSpots.CityPark),
                new(EnvironmentOptions.CityWaterside, Paint.LightStone, UrbanSpots.CityWaterside),
                new(EnvironmentOptions.CityBusyStreet, Paint.Asphalt, UrbanSpots.CityBusyStreet),
                new(EnvironmentOptions.CitySubwayEntrance, Paint.Asphalt, UrbanSpots.CitySubwayEntrance),
            }),
        new("SciFiScene", new BackdropTheme(1.6f, (Paint.Neon, C(0.95f, 0.25f, 0.85f)), (Paint.Window, C(0.35f, 0.85f, 1.0f)), (Paint.DarkMetal, C(0.16f, 0.17f, 0.22f)), (Paint.Asphalt, C(0.12f, 0.12f, 0.16f)), (Paint.Gold, C(1.0f, 0.6f, 0.2f))),
            Sky(C(0.10f, 0.10f, 0.28f), C(0.55f, 0.35f, 0.60f), C(0.10f, 0.10f, 0.14f), C(0.34f, 0.32f, 0.45f), C(0.35f, 0.28f, 0.45f), 0.012f),
            new BackdropSpot[]
            {
                new(EnvironmentOptions.SciFiRooftop, Paint.DarkMetal, UrbanSpots.SciFiRooftop),
                new(EnvironmentOptions.SciFiStreet, Paint.Asphalt, UrbanSpots.SciFiStreet),
                new(EnvironmentOptions.SciFiSideStreet, Paint.Asphalt, UrbanSpots.SciFiSideStreet),
            }),
        new("WesternScene", new BackdropTheme(0.6f, (Paint.Path, C(0.78f, 0.62f, 0.42f)), (Paint.Grass, C(0.82f, 0.68f, 0.46f)), (Paint.Roof, C(0.70f, 0.42f, 0.28f)), (Paint.Leaf, C(0.36f, 0.52f, 0.28f))),
            Sky(C(0.30f, 0.55f, 0.90f), C(0.95f, 0.85f, 0.68f), C(0.60f, 0.48f, 0.34f), C(0.52f, 0.47f, 0.42f), C(0.92f, 0.82f, 0.66f), 0.008f),
            new BackdropSpot[]
            {
                new(EnvironmentOptions.WesternTown, Paint.Grass, FrontierSpots.WesternTown),
                new(EnvironmentOptions.WesternTrainStation, Paint.Grass, FrontierSpots.WesternTrainStation),
            }),
        new("InteriorScene", new BackdropTheme(1.0f, (Paint.Path, C(0.42f, 0.36f, 0.32f)), (Paint.Polished, C(0.62f, 0.58f, 0.54f)), (Paint.Metal, C(0.50f, 0.52f, 0.55f))),
            Sky(C(0.30f, 0.30f, 0.32f), C(0.55f, 0.55f, 0.56f), C(0.25f, 0.24f, 0.24f), C(0.62f, 0.60f, 0.58f), C(0.55f, 0.54f, 0.52f), 0.002f),
            new BackdropSpot[]
            {
                new(EnvironmentOptions.InteriorVault, Paint.Metal, FrontierSpots.InteriorVault),
                new(EnvironmentOptions.InteriorJewleryStore, Paint.Polished, FrontierSpots.InteriorJewleryStore),
                new(EnvironmentOptions.InteriorLobby, Paint.Polished, FrontierSpots.InteriorLobby),
                new(EnvironmentOptions.InteriorOffice, Paint.Path, FrontierSpots.InteriorOffice),
                new(EnvironmentOptions.InteriorConferenceRoom, Paint.Path, FrontierSpots.InteriorConferenceRoom),
            }),
    };

    /// <summary>
    /// Hands out the table itself in its written order, without building anything; the themes and
    /// skies inside are the same objects that Find returns, so both ways of reaching a scene see
    /// one shared instance.
    /// </summary>
    public static IReadOnlyList<BackdropScene> All => Scenes;

    /// <summary>A scene by its name ("KnightsScene"), or null.</summary>
    public static BackdropScene? Find(string name) => Scenes.FirstOrDefault(s => s.Name == name);
}
