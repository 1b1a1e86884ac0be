using TarrowinStudio.Platform.Assets;

namespace TarrowinStudio.Tests.Platform;

/// <summary>A resource provider over a fixed table, counting how often it is asked.</summary>
sealed class DictionaryProvider(Dictionary<string, object> assets) : IResourceProvider
{
    public int Loads { get; private set; }

    public object? Load(string path)
    {
        Loads++;
        return assets.TryGetValue(path, out var asset) ? asset : null;
    }
}
