/*
 * Maps each backdrop option to a scene path plus the position and rotation its copy is given, so
 * that one large scene can serve several options, each showing a different part of it.
 * EnvironmentManager.EnableEnvironment deals with None first, then asks TryGet, loads the scene by
 * its path and writes the two vectors onto the instantiated copy. When TryGet returns false the
 * placement is the default value with a null ScenePath, so the result has to be checked before the
 * placement is used. The table is filled once, when the class is initialised, and both TryGet and
 * All read that same dictionary.
 */
using System.Numerics;
using TarrowinStudio.Model;

namespace TarrowinStudio.Environments;

/// <summary>The backdrop scene and placement of every environment option except <c>None</c>.</summary>
public static class EnvironmentPlacements
{
    /// <summary>
    /// The vectors move the scene's root, not the doll or the camera: Town and Castle both load
    /// Environments/KnightsScene, but Town puts the root at (-4.25, -0.2, 35) turned -170 about Y,
    /// and Castle at (11.5, -0.2, 30.5) turned -40. Moving the contents of a shared scene therefore
    /// shifts the view of every option with that path. An option without a row gets no backdrop,
    /// and EnableEnvironment returns before it touches the sky. The indexer syntax lets a second
    /// row for the same option silently replace the first, where Add would throw. Only the two
    /// Western rows also tilt about X, by 11.725.
    /// </summary>
    static readonly Dictionary<EnvironmentOptions, EnvironmentPlacement> Table = new()
    {
        [EnvironmentOptions.Church] = new("Environments/KnightsScene", new Vector3(10.7f, -0.2f, -10f), new Vector3(0f, 100f, 0f)),
        [EnvironmentOptions.Town] = new("Environments/KnightsScene", new Vector3(-4.25f, -0.2f, 35f), new Vector3(0f, -170f, 0f)),
        [EnvironmentOptions.Castle] = new("Environments/KnightsScene", new Vector3(11.5f, -0.2f, 30.5f), new Vector3(0f, -40f, 0f)),
        [EnvironmentOptions.WarCamp] = new("Environments/KnightsScene", new Vector3(-25.5f, -0.27f, 22.25f), new Vector3(0f, 203f, 0f)),
        [EnvironmentOptions.Campfire] = new("Environments/AdventureScene", new Vector3(1.5f, -0.2f, 30.5f), new Vector3(0f, -60f, 0f)),
        [EnvironmentOptions.ForestPath] = new("Environments/AdventureScene", new Vector3(-8.4f, -0.2f, -3f), new Vector3(0f, 0f, 0f)),
        [EnvironmentOptions.Marketplace] = new("Environments/AdventureScene", new Vector3(6.7f, -0.2f, 15.6f), new Vector3(0f, 180f, 0f)),
        [EnvironmentOptions.Snow] = new("Environments/AdventureScene", new Vector3(88f, -7.45f, 29f), new Vector3(0f, 90f, 0f)),
        [EnvironmentOptions.Fort] = new("Environments/VikingScene", new Vector3(93f, -0.69f, 135f), new Vector3(0f, -119f, 0f)),
        [EnvironmentOptions.SnowFishingVillage] = new("Environments/VikingScene", new Vector3(-6.6f, -0.7f, -42.9f), new Vector3(0f, 0f, 0f)),
        [EnvironmentOptions.Glacier] = new("Environments/VikingScene", new Vector3(46.5f, 0.38f, 170f), new Vector3(0f, 170f, 0f)),
        [EnvironmentOptions.MountainCastle] = new("Environments/SamuraiScene", new Vector3(-91.3f, 15.08f, 13.35f), new Vector3(0f, -90f, 0f)),
        [EnvironmentOptions.PondGarden] = new("Environments/SamuraiScene", new Vector3(68.3f, 15.9f, -1f), new Vector3(0f, 165f, 0f)),
        [EnvironmentOptions.ZenGarden] = new("Environments/SamuraiScene", new Vector3(-47.6f, 15f, 191.4f), new Vector3(0f, 22f, 0f)),
        [EnvironmentOptions.MountainVillage] = new("Environments/SamuraiScene", new Vector3(-34.4f, 14.85f, 110.25f), new Vector3(0f, 0f, 0f)),
        [EnvironmentOptions.RoadVillage] = new("Environments/SamuraiScene", new Vector3(33f, 15.27f, -82.4f), new Vector3(0f, 180f, 0f)),
        [EnvironmentOptions.CityPark] = new("Environments/CityScene", new Vector3(57.5f, 7.87f, 28f), new Vector3(0f, 180f, 0f)),
        [EnvironmentOptions.CityWaterside] = new("Environments/CityScene", new Vector3(14.2f, 7.94f, -126.2f), new Vector3(0f, 180f, 0f)),
        [EnvironmentOptions.CityBusyStreet] = new("Environments/CityScene", new Vector3(-3.7f, 7.94f, -26.3f), new Vector3(0f, 180f, 0f)),
        [EnvironmentOptions.CitySubwayEntrance] = new("Environments/CityScene", new Vector3(-94.6f, 7.94f, -84.1f), new Vector3(0f, 0f, 0f)),
        [EnvironmentOptions.SciFiRooftop] = new("Environments/SciFiScene", new Vector3(22.7f, -11.7f, -39f), new Vector3(0f, 0f, 0f)),
        [EnvironmentOptions.SciFiStreet] = new("Environments/SciFiScene", new Vector3(-29.4f, 4.8f, -49.5f), new Vector3(0f, 180f, 0f)),
        [EnvironmentOptions.SciFiSideStreet] = new("Environments/SciFiScene", new Vector3(1.44f, 4.89f, -13.94f), new Vector3(0f, 0f, 0f)),
        [EnvironmentOptions.WesternTown] = new("Environments/WesternScene", new Vector3(-3.23f, 8.97f, 11.5f), new Vector3(11.725f, 154.525f, 0f)),
        [EnvironmentOptions.WesternTrainStation] = new("Environments/WesternScene", new Vector3(8f, 8.93f, -7.61f), new Vector3(11.725f, -30f, 0f)),
        [EnvironmentOptions.InteriorVault] = new("Environments/InteriorScene", new Vector3(9f, 3.33f, -111f), new Vector3(0f, 0f, 0f)),
        [EnvironmentOptions.InteriorJewleryStore] = new("Environments/InteriorScene", new Vector3(-13.7f, 3.33f, 124f), new Vector3(0f, 180f, 0f)),
        [EnvironmentOptions.InteriorLobby] = new("Environments/InteriorScene", new Vector3(-0.7f, 3.33f, -126f), new Vector3(0f, 0f, 0f)),
        [EnvironmentOptions.InteriorOffice] = new("Environments/InteriorScene", new Vector3(-12f, 3.33f, -103f), new Vector3(0f, 0f, 0f)),
        [EnvironmentOptions.InteriorConferenceRoom] = new("Environments/InteriorScene", new Vector3(-14f, 3.33f, -128f), new Vector3(0f, 0f, 0f)),
    };

    /// <summary>The placement of an option; false for <c>None</c> and for values outside the options.</summary>
    public static bool TryGet(EnvironmentOptions option, out EnvironmentPlacement placement) =>
        Table.TryGetValue(option, out placement);

    /// <summary>Every option that loads a scene, in option order.</summary>
    public static IReadOnlyDictionary<EnvironmentOptions, EnvironmentPlacement> All => Table;
}
