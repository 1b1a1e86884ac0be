/*
 * Starts a new Material on each call, so callers of Create never share an instance, and fills it
 * through the ids that DollColor and DollRange hold for each channel and range. No property name
 * is spelled out in the calls, so these values follow the ids if those change in the model.
 */
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;
using TarrowinStudio.Platform.SceneGraph;

namespace TarrowinStudio.Content.Templates;

/// <summary>The general doll material: pleasant starting colours for all 13 channels and the 4 ranges.</summary>
internal static class GeneralMaterialFactory
{
    public const string Path = "Materials/GeneralMaterial";

    public static Material Create()
    {
        var m = new Material("GeneralMaterial");
        // Takes the channel rather than an id, so a colour lands on whatever property DollColor
        // gives that channel. Alpha is fixed at 1, which leaves each row only its red, green and
        // blue between 0 and 1.
        void Set(DollColorType channel, float r, float g, float b) => m.SetColor(DollColor.Get(channel).Id, new Color(r, g, b, 1f));
        Set(DollColorType.Primary, 0.55f, 0.17f, 0.15f);
        Set(DollColorType.Secondary, 0.84f, 0.77f, 0.60f);
        Set(DollColorType.LeatherPrimary, 0.45f, 0.29f, 0.17f);
        Set(DollColorType.LeatherSecondary, 0.27f, 0.18f, 0.11f);
        Set(DollColorType.MetalPrimary, 0.70f, 0.72f, 0.75f);
        Set(DollColorType.MetalDark, 0.30f, 0.31f, 0.34f);
        Set(DollColorType.MetalSecondary, 0.80f, 0.62f, 0.30f);
        Set(DollColorType.Hair, 0.36f, 0.22f, 0.12f);
        Set(DollColorType.Skin, 0.93f, 0.73f, 0.59f);
        // The stubble channel writes "_Color_Scar", which paints the stubble zone: a dark, hair-like tone.
        Set(DollColorType.Stubble, 0.40f, 0.30f, 0.24f);
        Set(DollColorType.Scar, 0.80f, 0.52f, 0.47f);
        Set(DollColorType.BodyArt, 0.20f, 0.36f, 0.62f);
        Set(DollColorType.Eyes, 0.24f, 0.40f, 0.55f);
        m.SetFloat(DollRange.Metallic.Id, 0.6f);
        m.SetFloat(DollRange.Smoothness.Id, 0.45f);
        m.SetFloat(DollRange.BodyArtAmount.Id, 1f);
        m.SetFloat(DollRange.Emission.Id, 0f);
        return m;
    }
}
