using TarrowinStudio.Platform.Assets;

namespace TarrowinStudio.Content;

/// <summary>The entry point that makes the procedural content loadable; the program calls it once at start.</summary>
public static class TarrowinContent
{
    static ContentProvider? provider;

    /// <summary>Registers the content provider (once; later calls keep the first).</summary>
    public static ContentProvider Register()
    {
        provider ??= new ContentProvider();
        Resources.RegisterProvider(provider);
        Items.HeldItemProvider.Register();
        Backdrops.BackdropProvider.Register();
        return provider;
    }
}
