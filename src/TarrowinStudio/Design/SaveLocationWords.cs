namespace TarrowinStudio.Design;

/// <summary>Where a save is, in the words the messages use.</summary>
public static class SaveLocationWords
{
    /// <summary>"on this computer" or "in the cloud".</summary>
    public static string Where(SaveLocation location) => location == SaveLocation.CLOUD ? "in the cloud" : "on this computer";

    /// <summary>"this computer" or "the cloud".</summary>
    public static string Place(SaveLocation location) => location == SaveLocation.CLOUD ? "the cloud" : "this computer";
}
