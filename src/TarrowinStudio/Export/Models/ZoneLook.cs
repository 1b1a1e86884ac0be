using System.Numerics;
using TarrowinStudio.Model;
using TarrowinStudio.Platform.Rendering;

namespace TarrowinStudio.Export.Models;

/// <summary>
/// How one colour zone of a slot's material looks as a glTF metallic-roughness material, following
/// the doll shader: metal zones take the full metallic and smoothness, leather a third, cloth and
/// skin a little; body art blends skin toward its colour by the amount; eyes and body art glow by the emission.
/// </summary>
internal readonly record struct ZoneLook(Vector4 BaseColor, float Metallic, float Roughness, Vector3 Emissive, float EmissiveStrength)
{
    const int Leather1 = (int)DollColorType.LeatherPrimary, Leather2 = (int)DollColorType.LeatherSecondary;
    const int Metal1 = (int)DollColorType.MetalPrimary, Metal2 = (int)DollColorType.MetalSecondary;
    const int BodyArt = (int)DollColorType.BodyArt, Eyes = (int)DollColorType.Eyes;

    static readonly int PlainColor = MaterialProperties.PropertyToID("_Color");

    public static ZoneLook Of(Material material, int zone)
    {
        zone = Math.Clamp(zone, 0, DollColorTypes.Length - 1);
        var albedo = Albedo(material, zone);
        float weight = zone is >= Metal1 and <= Metal2 ? 1f : zone is Leather1 or Leather2 ? 0.35f : 0.12f;
        float metallic = Math.Clamp(material.GetFloat(DollRange.Metallic.Id), 0f, 1f) * weight;
        float smoothness = Math.Clamp(material.GetFloat(DollRange.Smoothness.Id), 0f, 1f) * weight;
        float emission = zone is BodyArt or Eyes ? Math.Max(material.GetFloat(DollRange.Emission.Id), 0f) : 0f;
        if (!float.IsFinite(emission)) emission = 0f;
        var color = Linear(albedo);
        // glTF keeps the emissive factor within 0..1; a stronger glow goes into the strength.
        var emissive = emission > 0f ? color * MathF.Min(emission, 1f) : Vector3.Zero;
        return new ZoneLook(new Vector4(color, 1f), metallic, 1f - smoothness, emissive, MathF.Max(emission, 1f));
    }

    /// <summary>The zone's colour as picked (sRGB, 0..1), body art blended into the skin by its amount.</summary>
    public static Vector3 Albedo(Material material, int zone)
    {
        zone = Math.Clamp(zone, 0, DollColorTypes.Length - 1);
        var albedo = ZoneColor(material, zone);
        return zone == BodyArt
            ? Vector3.Lerp(ZoneColor(material, (int)DollColorType.Skin), albedo, Math.Clamp(material.GetFloat(DollRange.BodyArtAmount.Id), 0f, 1f))
            : albedo;
    }

    static Vector3 ZoneColor(Material material, int zone)
    {
        int id = DollColor.Get((DollColorType)zone).Id;
        var c = material.HasProperty(id) ? material.GetColor(id) : material.HasProperty(PlainColor) ? material.GetColor(PlainColor) : new Platform.SceneGraph.Color(1f, 1f, 1f, 1f);
        return new Vector3(Clamp01(c.R), Clamp01(c.G), Clamp01(c.B));
    }

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    // Our shader shows the picked colours as they are, as sRGB values; glTF factors are linear.
    static Vector3 Linear(Vector3 srgb) => new(ToLinear(srgb.X), ToLinear(srgb.Y), ToLinear(srgb.Z));

    static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
