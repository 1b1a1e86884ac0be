namespace TarrowinStudio.Model;

/// <summary>The words a user sees for each backdrop.</summary>
public static class EnvironmentLabels
{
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
