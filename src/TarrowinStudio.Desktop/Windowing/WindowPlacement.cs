using TarrowinStudio.Platform.Settings;

namespace TarrowinStudio.Desktop.Windowing;

/// <summary>
/// Where the designer window was and how large, kept in the settings when it closes and given back
/// at the next start. Sizes and positions are in screen coordinates; a maximised window keeps the
/// size it had before it was maximised.
/// </summary>
internal sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Maximised)
{
    /// <summary>Settings that hold the placement.</summary>
    public const string WidthSetting = "WindowWidth", HeightSetting = "WindowHeight", XSetting = "WindowX", YSetting = "WindowY", MaximisedSetting = "WindowMaximised";

    /// <summary>The smallest and largest sides taken back from the settings; anything else is a damaged entry.</summary>
    public const int MinSide = 320, MaxSide = 16384;

    /// <summary>The placement last stored, with <paramref name="width"/> by <paramref name="height"/> where none (or a damaged one) is.</summary>
    public static WindowPlacement Read(KeyValueSettings settings, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int w = settings.GetInt(WidthSetting), h = settings.GetInt(HeightSetting);
        bool sized = w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide;
        int? x = settings.HasKey(XSetting) && settings.HasKey(YSetting) ? settings.GetInt(XSetting) : null;
        int? y = x == null ? null : settings.GetInt(YSetting);
        return new WindowPlacement(sized ? w : width, sized ? h : height, x, y, settings.GetBool(MaximisedSetting));
    }

    /// <summary>Whether the settings hold a size to come back at (a damaged one is none).</summary>
    public static bool HasStoredSize(KeyValueSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int w = settings.GetInt(WidthSetting), h = settings.GetInt(HeightSetting);
        return w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide;
    }

    /// <summary>
    /// The first start's size on a display of that scale: the default grown with the UI, so a HiDPI
    /// screen shows as much of the editor as an ordinary one. Where that does not fit the usable
    /// area, the window opens maximised, at most that large when it is put back.
    /// </summary>
    public WindowPlacement ScaledForDisplay(float screenScale, (int Width, int Height)? usable)
    {
        if (!(screenScale > 1f) || !float.IsFinite(screenScale)) return this;
        int w = Math.Clamp((int)MathF.Round(Width * screenScale), MinSide, MaxSide), h = Math.Clamp((int)MathF.Round(Height * screenScale), MinSide, MaxSide);
        if (usable is not { } area || (w <= area.Width && h <= area.Height)) return this with { Width = w, Height = h };
        return this with { Width = Math.Max(Math.Min(w, area.Width), MinSide), Height = Math.Max(Math.Min(h, area.Height), MinSide), Maximised = true };
    }

    /// <summary>Stores the placement; the settings file is written by the caller.</summary>
    public void Write(KeyValueSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(WidthSetting, Width);
        settings.SetInt(HeightSetting, Height);
        if (X is { } x && Y is { } y)
        {
            settings.SetInt(XSetting, x);
            settings.SetInt(YSetting, y);
        }
        settings.SetBool(MaximisedSetting, Maximised);
    }
}
