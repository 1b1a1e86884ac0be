/*
 * Defines the choices that the manager's colour, zoom and backdrop methods switch on, plus the
 * labels for the backdrops. The zoom numbers take part in arithmetic and bone lookup, while the
 * colour targets only select a branch. Backdrop options and their labels are separate lists that
 * must be extended together.
 */
namespace TarrowinStudio.Design;

public sealed partial class DollDesignManager
{
    /// <summary>What a colour edit applies to.</summary>
    public enum ColorType
    {
        /// <summary>
        /// Edits touch just the selected slot and channel.
        /// </summary>
        DOLL = 0,
        SUN_LIGHT = 1,
        AMBIENT_LIGHT = 2,
        FOG = 3,
        /// <summary>
        /// An edit sets both the UICamera and the export camera; reading takes the export camera's
        /// colour.
        /// </summary>
        BACKGROUND = 4,
        /// <summary>
        /// Paints the selected channel on every slot, and Stubble too when that channel is Hair.
        /// Reading falls back to the selected slot's colour.
        /// </summary>
        WIZARD = 5,
    }

    /// <summary>The five zoom steps of the doll view; stored in snapshots.</summary>
    public enum ZoomLevels
    {
        /// <summary>
        /// Values must stay consecutive because zooming steps by one: from FULL_BODY (-1), zooming
        /// in gives TORSO (-2) and the base distance drops from 2.75 to 1.4. The number is also
        /// passed to GetViewTarget to pick the look-at bone. FACE and ZOOMED_OUT are the ends where
        /// stepping stops.
        /// </summary>
        FACE = -3,
        TORSO = -2,
        FULL_BODY = -1,
        STANDARD = 0,
        ZOOMED_OUT = 1,
    }

    /// <summary>The backdrops the doll can stand in front of; stored in snapshots.</summary>
    public enum EnvironmentOptions
    {
        /// <summary>
        /// Being zero, this is also the default value of the enum. Snapshots hold these options, so
        /// keep existing names and numbers unchanged.
        /// </summary>
        None = 0,
        Church = 1,
        Town = 2,
        Castle = 3,
        WarCamp = 4,
        Campfire = 5,
        ForestPath = 6,
        Marketplace = 7,
        Snow = 8,
        Fort = 9,
        SnowFishingVillage = 10,
        Glacier = 11,
        MountainCastle = 12,
        PondGarden = 13,
        ZenGarden = 14,
        MountainVillage = 15,
        RoadVillage = 16,
        CityPark = 17,
        CityWaterside = 18,
        CityBusyStreet = 19,
        CitySubwayEntrance = 20,
        SciFiRooftop = 21,
        SciFiStreet = 22,
        SciFiSideStreet = 23,
        WesternTown = 24,
        WesternTrainStation = 25,
        InteriorVault = 26,
        InteriorJewleryStore = 27,
        InteriorLobby = 28,
        InteriorOffice = 29,
        /// <summary>
        /// A further option would take 31 and needs its own EnvironmentNameMap entry, since
        /// indexing the map with a missing key throws.
        /// </summary>
        InteriorConferenceRoom = 30,
    }

    /// <summary>Display label of each backdrop, in option order.</summary>
    public static readonly IReadOnlyDictionary<EnvironmentOptions, string> EnvironmentNameMap = new Dictionary<EnvironmentOptions, string>
    {
        [EnvironmentOptions.None] = "None",
        [EnvironmentOptions.Church] = "Church",
        [EnvironmentOptions.Town] = "Town",
        [EnvironmentOptions.Castle] = "Castle",
        [EnvironmentOptions.WarCamp] = "War Camp",
        [EnvironmentOptions.Campfire] = "Campfire",
        [EnvironmentOptions.ForestPath] = "Forest Path",
        [EnvironmentOptions.Marketplace] = "Marketplace",
        [EnvironmentOptions.Snow] = "Snow",
        [EnvironmentOptions.Fort] = "Fort",
        [EnvironmentOptions.SnowFishingVillage] = "Snow Fishing Village",
        [EnvironmentOptions.Glacier] = "Glacier",
        [EnvironmentOptions.MountainCastle] = "Mountain Castle",
        [EnvironmentOptions.PondGarden] = "Pond Garden",
        [EnvironmentOptions.ZenGarden] = "Zen Garden",
        [EnvironmentOptions.MountainVillage] = "Mountain Village",
        [EnvironmentOptions.RoadVillage] = "Road Village",
        [EnvironmentOptions.CityPark] = "City Park",
        [EnvironmentOptions.CityWaterside] = "City Waterside",
        [EnvironmentOptions.CityBusyStreet] = "City Busy Street",
        [EnvironmentOptions.CitySubwayEntrance] = "City Subway Entrance",
        [EnvironmentOptions.SciFiRooftop] = "Sci-Fi Rooftop",
        [EnvironmentOptions.SciFiStreet] = "Sci-Fi Street",
        [EnvironmentOptions.SciFiSideStreet] = "Sci-Fi Side Street",
        [EnvironmentOptions.WesternTown] = "Western Town",
        [EnvironmentOptions.WesternTrainStation] = "Western Train Station",
        [EnvironmentOptions.InteriorVault] = "Interior Vault",
        [EnvironmentOptions.InteriorJewleryStore] = "Interior Jewlery Store",
        [EnvironmentOptions.InteriorLobby] = "Interior Lobby",
        [EnvironmentOptions.InteriorOffice] = "Interior Office",
        [EnvironmentOptions.InteriorConferenceRoom] = "Interior Conference Room",
    };
}
