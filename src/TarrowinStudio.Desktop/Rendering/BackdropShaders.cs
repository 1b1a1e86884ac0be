namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// The program for meshes without painted figure detail (backdrops, props): the doll program's
/// lighting for such meshes, without the eye, shade and figure-light work that a software
/// rasteriser runs for every pixel whichever way the branches go.
/// </summary>
static class BackdropShaders
{
    public const string Fragment = "#version 330 core\n" + GlShaders.SurfaceFragmentHead + "\n" + """
        void main()
        {
            int zone = clamp(vZone, 0, 12);
            vec4 albedo = uZoneColors[zone];
            if (zone == 11) albedo = mix(uZoneColors[8], uZoneColors[11], clamp(uBodyArtAmount, 0.0, 1.0));
            if (uHasTexture) albedo *= texture(uTexture, vUv);

            bool metal = zone >= 4 && zone <= 6;
            bool leather = zone == 2 || zone == 3;
            float specWeight = metal ? 1.0 : (leather ? 0.35 : 0.12);
            float metallic = clamp(uMetallic, 0.0, 1.0) * specWeight;
            float smooth_ = clamp(uSmoothness, 0.0, 1.0) * specWeight;

            vec3 v = normalize(uCameraPos - vWorldPos);
            vec3 n = normalize(vNormal);
            if (dot(n, v) < 0.0) n = -n;
            float nl = dot(n, normalize(-uLightDir));
            float shadow = nl > 0.0 ? shadowFactor() : 1.0;
            vec3 color = fogged(plainLight(albedo.rgb, zone, n, v, nl, shadow, metallic, smooth_));
            fragColor = vec4(color, albedo.a);
        }
        """;
}
