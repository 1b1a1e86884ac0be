/*
 * Copies the export settings out of the manager's config into a record struct, whose built-in
 * value equality lets one assertion compare a design before saving and after restoring.
 */
using TarrowinStudio.Design;
using TarrowinStudio.Export;

namespace TarrowinStudio.Tests.Design;

/// <summary>The export settings of a design as one comparable value.</summary>
public readonly record struct ExportSnapshot(string Top, string Bottom, bool TopOn, bool BottomOn, ShareExportMode Mode, float Fps, float Length, float Size)
{
    public static ExportSnapshot Of(DollDesignManager manager)
    {
        var c = manager.ExportConfigManager.ToConfig();
        return new ExportSnapshot(c.TopText!, c.BottomText!, c.TopTextEnabled, c.BottomTextEnabled, c.ExportMode, c.GifFPS, c.GifLength, c.GifSize);
    }
}
