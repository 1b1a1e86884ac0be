/*
 * Holds a GLSL 3.30 fragment program as one constant, joined from the version line, the shared
 * GlShaders.SurfaceFragmentHead and a main body. The body picks a colour by zone and texture,
 * lights it with ambient and one directional light, then adds emission and lastly fog. What main
 * uses without declaring, such as the uniforms and shadowFactor, must match the shared head; a
 * mismatch shows only when the GLSL is compiled.
 */
namespace TarrowinStudio.Desktop.Rendering;

/// <summary>
/// The program for meshes without painted figure detail (backdrops, props): the doll program's
/// lighting for such meshes, without the eye, shade and figure-light work that a software
/// rasteriser runs for every pixel whichever way the branches go.
/// </summary>
static class BackdropShaders
{
    /// <summary>
    /// The version line must stay first, as GLSL requires. Zones weight gloss and metalness: with
    /// uSmoothness 0.5, zone 4 keeps 0.5 and gets exponent 83, while zone 2 gets 0.175 and about
    /// 33. Normals facing away from the camera are flipped, so both sides are lit. The shadow
    /// lookup is skipped where nl is not positive, since ndl is then 0 and cancels the direct light
    /// anyway.
    /// </summary>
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
            vec3 l = normalize(-uLightDir);
            vec3 h = normalize(l + v);
            float nl = dot(n, l);
            float ndl = max(nl, 0.0);
            float shadow = nl > 0.0 ? shadowFactor() : 1.0;

            vec3 diffuse = albedo.rgb * (1.0 - 0.75 * metallic);
            float exponent = mix(6.0, 160.0, smooth_);
            float spec = pow(max(dot(n, h), 0.0), exponent) * (0.04 + 0.9 * smooth_) * (exponent + 8.0) / 64.0;
            vec3 specColor = mix(vec3(1.0), albedo.rgb, metallic);
            float facing = 1.0 - max(dot(n, v), 0.0);

            vec3 color = diffuse * uAmbient + (diffuse * ndl + specColor * spec * ndl) * uLightColor * shadow;
            color += specColor * uAmbient * metallic * (0.45 + 0.55 * smooth_) * (0.6 + 0.8 * facing);
            if (zone == 11 || zone == 12) color += albedo.rgb * max(uEmission, 0.0);

            if (uFog)
            {
                float d = length(uCameraPos - vWorldPos) * uFogDensity;
                color = mix(uFogColor, color, clamp(exp(-d * d), 0.0, 1.0));
            }
            fragColor = vec4(color, albedo.a);
        }
        """;
}
