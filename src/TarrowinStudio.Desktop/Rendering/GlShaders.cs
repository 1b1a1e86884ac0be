// Sections of this file, in order (each a GLSL source string):
//   skinning and figure occlusion   shared vertex code: bone skinning, the capsules that shade the figure's creases
//   doll surface                    the doll's vertex and fragment programs: colour zones, light, shadow, fog
//   depth                           the shadow map's programs
//   ground shadow                   the receiver under the figure, with its contact shadow
//   sky                             the gradient sky, sun and moon
//   screen passes                   the full-screen triangle and the edge-smoothing pass
//   ImGui                           the widget programs

namespace TarrowinStudio.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer's programs.</summary>
static class GlShaders
{
    public const int MaxBones = 128;

    // Numerics matrices are row-vector form; uploaded untransposed they read as column-vector
    // matrices in GLSL, so M * v below is the same transform as Vector3.Transform(v, M).
    const string SkinningVertex = """
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in float aZone;
        layout(location = 4) in vec4 aBones;
        layout(location = 5) in vec4 aWeights;

        uniform mat4 uModel;
        uniform bool uSkinned;
        uniform mat4 uBones[128];

        mat4 skinMatrix()
        {
            if (!uSkinned) return mat4(1.0);
            return uBones[int(aBones.x)] * aWeights.x + uBones[int(aBones.y)] * aWeights.y
                 + uBones[int(aBones.z)] * aWeights.z + uBones[int(aBones.w)] * aWeights.w;
        }
        """;

    public const string DollVertex = "#version 330 core\n" + SkinningVertex + "\n" + FigureOcclusion + """

        uniform mat4 uViewProjection;
        uniform mat4 uLightViewProjection;
        uniform bool uOcclusionPerVertex;

        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUv;
        flat out int vZone;
        out vec4 vLightPos;
        out float vOpen;

        void main()
        {
            mat4 world = uModel * skinMatrix();
            vec4 wp = world * vec4(aPosition, 1.0);
            vWorldPos = wp.xyz;
            vNormal = mat3(world) * aNormal;
            // The figure's meshes are fine enough to carry the occlusion at their corners, which
            // costs a software rasteriser far less than working it out for every pixel.
            vOpen = uOcclusionPerVertex ? figureOpenness(wp.xyz, normalize(vNormal)) : 1.0;
            vUv = aUv;
            vZone = int(aZone + 0.5);
            vLightPos = uLightViewProjection * wp;
            gl_Position = uViewProjection * wp;
        }
        """;

    /// <summary>The occlusion of the figure's body and limbs, as capsules that follow its bones.</summary>
    const string FigureOcclusion = """
        // The figure's body and limbs as capsules (ends, radius in a.w) for the light they keep off what is near them.
        uniform int uCapsuleCount;
        uniform vec4 uCapsuleA[14];
        uniform vec4 uCapsuleB[14];
        uniform vec4 uFigureReach;   // xyz centre, w radius beyond which nothing is occluded

        // How much of the sky a point sees past the figure's capsules: a sphere of radius r at
        // distance l covers (r/l)^2 of the sky, weighted by how squarely the surface faces it. A
        // point on a capsule's own skin faces away from its axis, so a limb never shades itself.
        float figureOpenness(vec3 p, vec3 n)
        {
            if (uCapsuleCount == 0 || distance(p, uFigureReach.xyz) > uFigureReach.w) return 1.0;
            float open = 1.0;
            for (int i = 0; i < uCapsuleCount; i++)
            {
                vec3 a = uCapsuleA[i].xyz;
                vec3 ba = uCapsuleB[i].xyz - a;
                float r = uCapsuleA[i].w;
                float h = clamp(dot(p - a, ba) / max(dot(ba, ba), 1e-6), 0.0, 1.0);
                vec3 d = a + ba * h - p;
                float l2 = max(dot(d, d), r * r);
                float cover = max(dot(n, d), 0.0) * inversesqrt(l2) * r * r / l2;
                // Only near neighbours count: far capsules would lay a haze over everything round the figure.
                cover *= 1.0 - smoothstep(2.0 * r, 4.0 * r, sqrt(l2));
                open *= 1.0 - min(cover * 1.5, 0.8);
            }
            return open;
        }
        """;

    /// <summary>
    /// What the doll and backdrop programs share: their inputs and uniforms, the soft shadow lookup,
    /// the occlusion of the figure's limbs and body, the backdrop's local lights and the lighting of
    /// surfaces without figure detail. Light adds up in linear space (gamma 2: squared in, square root out).
    /// </summary>
    public const string SurfaceFragmentHead = """
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUv;
        flat in int vZone;
        in vec4 vLightPos;
        in float vOpen;
        uniform bool uOcclusionPerVertex;

        uniform vec4 uZoneColors[13];
        uniform float uMetallic;
        uniform float uSmoothness;
        uniform float uBodyArtAmount;
        uniform float uEmission;
        uniform bool uHasTexture;
        uniform sampler2D uTexture;

        uniform vec3 uCameraPos;
        uniform vec3 uLightDir;      // direction the light travels
        uniform vec3 uLightColor;    // colour x intensity
        uniform vec3 uAmbient;
        uniform bool uShadows;
        uniform float uShadowStrength;
        uniform sampler2DShadow uShadowMap;
        uniform bool uFog;
        uniform vec3 uFogColor;
        uniform float uFogDensity;
        uniform float uGlow;         // how strongly glowing zones shine in this light

        // Fires, lamps and lit windows near the figure: position and reach, linear colour x intensity.
        uniform int uPointCount;
        uniform vec4 uPointPos[4];
        uniform vec3 uPointColor[4];

        out vec4 fragColor;
        """ + "\n" + FigureOcclusion + "\n" + """
        float shadowFactor()
        {
            if (!uShadows) return 1.0;
            vec3 p = vLightPos.xyz / vLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            vec2 texel = 1.0 / vec2(textureSize(uShadowMap, 0));
            float lit = 0.0;
            // Four taps of the filtered comparison on a turned square, two texels out, blend
            // sixteen texels into a soft edge.
            lit += texture(uShadowMap, vec3(p.xy + vec2(-0.8, -2.0) * texel, p.z - 0.002));
            lit += texture(uShadowMap, vec3(p.xy + vec2(2.0, -0.8) * texel, p.z - 0.002));
            lit += texture(uShadowMap, vec3(p.xy + vec2(0.8, 2.0) * texel, p.z - 0.002));
            lit += texture(uShadowMap, vec3(p.xy + vec2(-2.0, 0.8) * texel, p.z - 0.002));
            lit *= 0.25;
            return mix(1.0, lit, uShadowStrength);
        }

        // Linear light from the local lights reaching a point.
        vec3 localLight(vec3 p, vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < uPointCount; i++)
            {
                vec3 d = uPointPos[i].xyz - p;
                float l = max(length(d), 1e-3);
                float fall = clamp(1.0 - l / uPointPos[i].w, 0.0, 1.0);
                sum += uPointColor[i] * (max(dot(n, d) / l, 0.0) * 0.8 + 0.2) * fall * fall;
            }
            return sum;
        }

        // Meshes without figure detail: ambient from the sky, the sun with its shadow and the local
        // lights add up in linear space; highlights and mirrored sky on top; glowing zones shine.
        vec3 plainLight(vec3 albedo, int zone, vec3 n, vec3 v, float nl, float shadow, float metallic, float smooth_)
        {
            float ndl = max(nl, 0.0);
            vec3 h = normalize(normalize(-uLightDir) + v);
            vec3 diffuse = albedo * (1.0 - 0.75 * metallic);
            float exponent = mix(6.0, 160.0, smooth_);
            float spec = pow(max(dot(n, h), 0.0), exponent) * (0.04 + 0.9 * smooth_) * (exponent + 8.0) / 64.0;
            vec3 specColor = mix(vec3(1.0), albedo, metallic);
            float facing = 1.0 - max(dot(n, v), 0.0);
            float open = uOcclusionPerVertex ? vOpen : figureOpenness(vWorldPos, n);
            vec3 lin = diffuse * diffuse * (uAmbient * uAmbient * open + ndl * uLightColor * uLightColor * shadow + localLight(vWorldPos, n));
            vec3 color = sqrt(lin) + specColor * spec * ndl * uLightColor * shadow;
            // Metal has little diffuse light of its own: it mirrors its surroundings, here the ambient sky.
            color += specColor * uAmbient * metallic * (0.45 + 0.55 * smooth_) * (0.6 + 0.8 * facing) * open;
            if (zone == 11 || zone == 12) color += albedo * max(uEmission, 0.0) * uGlow;
            return color;
        }

        vec3 fogged(vec3 color)
        {
            if (!uFog) return color;
            float d = length(uCameraPos - vWorldPos) * uFogDensity;
            return mix(uFogColor, color, clamp(exp(-d * d), 0.0, 1.0));
        }
        """;

    /// <summary>
    /// The doll program's fragment source for meshes with the painted detail given, whose room between
    /// limbs and body comes from their corners or is worked out per pixel: a software rasteriser runs
    /// every branch for every pixel, so what a mesh never shows is left out.
    /// </summary>
    public static string DollFragment(PaintedDetail detail, bool opennessPerVertex) =>
        "#version 330 core\n"
        + $"#define EYES {Flag(detail, PaintedDetail.Eyes)}\n#define STUBBLE {Flag(detail, PaintedDetail.Stubble)}\n#define PLAIN_CORNERS {Flag(detail, PaintedDetail.PlainCorners)}\n"
        + $"#define OPENNESS_PER_VERTEX {(opennessPerVertex ? 1 : 0)}\n"
        + SurfaceFragmentHead + "\n" + DollFragmentBody;

    static int Flag(PaintedDetail detail, PaintedDetail flag) => (detail & flag) != 0 ? 1 : 0;

    const string DollFragmentBody = """
        // Doll meshes carry painted detail in their texture coordinates (the content's SurfaceDetail):
        // y below -2500 is a place in the stubble (x round the face, y + 3000 down from its top, in centimetres),
        // y below -1500 a point of an eye's plane (y + 2000 up, in half heights), y below -500 a
        // shade (x occlusion, y + 1000 lip tint). Other meshes (backdrops) never reach those values.
        const float StubbleBase = -3000.0;
        const float EyeBase = -2000.0;
        const float ShadeBase = -1000.0;

        float hash(vec2 c) { return fract(sin(dot(c, vec2(127.1, 311.7))) * 43758.5453); }

        // Short hairs as dots in the stubble colour over a shadow of it on the skin, thinning out
        // towards the top line; where a dot is smaller than a pixel the two blend into their
        // average, so stubble never shimmers.
        vec3 paintStubble(vec2 p, vec3 skin, vec3 hair, float cellsPerPixel)
        {
            float grow = smoothstep(0.0, 1.6, p.y);
            vec2 g = p * 3.5;
            vec2 cell = floor(g);
            float h = hash(cell);
            vec2 centre = vec2(hash(cell + 17.1), hash(cell + 31.7)) * 0.5 + 0.25;
            float r = 0.16 + 0.14 * h;
            float aa = min(cellsPerPixel, 0.5);
            float dots = (1.0 - smoothstep(r - aa, r + aa, length(fract(g) - centre))) * step(1.0 - 0.8 * grow, h);
            dots = mix(dots, 0.12 * grow, smoothstep(0.25, 0.7, cellsPerPixel));
            return mix(skin, hair, 0.28 * grow + 0.72 * dots);
        }

        // White, iris in the eye colour with a darker rim, pupil, lid line and a catch light.
        vec3 paintEye(vec2 e, vec3 iris, float aa, out float catchLight)
        {
            vec2 c = vec2(0.0, 0.05);
            float d = length(e - c);
            vec3 white = vec3(0.93, 0.91, 0.88);
            vec3 ring = iris * mix(1.2, 0.5, smoothstep(0.35, 0.88, d));
            vec3 col = mix(ring, white, smoothstep(0.88 - aa, 0.88 + aa, d));
            col = mix(iris * 0.1, col, smoothstep(0.4 - aa, 0.4 + aa, d));
            float top = sqrt(max(1.0 - e.x * e.x / 2.56, 0.0));
            float lid = smoothstep(top - 0.34 - aa, top - 0.2, e.y);
            col = mix(col, vec3(0.05, 0.04, 0.04), lid);
            col *= mix(1.0, 0.72, smoothstep(-0.8 * top + 0.3, -0.8 * top, e.y));
            col *= mix(1.0, 0.8, smoothstep(1.15, 1.6, abs(e.x)));
            catchLight = 1.0 - smoothstep(0.14 - aa, 0.14 + aa, length(e - c - vec2(0.3, 0.32)));
            return col;
        }

        void main()
        {
            int zone = clamp(vZone, 0, 12);
            vec4 albedo = uZoneColors[zone];
            // Body art sits on skin: the amount blends from skin to the body-art colour.
            if (zone == 11) albedo = mix(uZoneColors[8], uZoneColors[11], clamp(uBodyArtAmount, 0.0, 1.0));
        #if STUBBLE
            bool stubble = vUv.y < StubbleBase + 500.0;
        #else
            const bool stubble = false;
        #endif
        #if EYES
            bool eye = !stubble && vUv.y < EyeBase + 500.0;
        #else
            const bool eye = false;
        #endif
        #if PLAIN_CORNERS
            bool figure = vUv.y < ShadeBase + 500.0;
            if (uHasTexture && !figure) albedo *= texture(uTexture, vUv);
        #else
            const bool figure = true;
        #endif
            float occlusion = 0.0, catchLight = 0.0;
            // Derivatives are taken outside the branches, where every fragment of the quad runs them.
        #if EYES
            vec2 eyePoint = vec2(vUv.x, vUv.y - EyeBase);
            float eyeBlur = fwidth(length(eyePoint)) * 0.75 + 0.02;
            if (eye) albedo.rgb = paintEye(eyePoint, albedo.rgb, eyeBlur, catchLight);
        #endif
        #if STUBBLE
            vec2 stubblePoint = vec2(vUv.x, vUv.y - StubbleBase);
            float stubbleCells = length(fwidth(stubblePoint)) * 3.5;
            if (stubble) albedo.rgb = paintStubble(stubblePoint, uZoneColors[8].rgb, albedo.rgb, stubbleCells);
        #endif
            if (figure && !eye && !stubble)
            {
                occlusion = clamp(vUv.x, 0.0, 1.0);
                float lip = clamp(vUv.y - ShadeBase, 0.0, 1.0);
                if (zone == 8) albedo.rgb = mix(albedo.rgb, albedo.rgb * vec3(0.8, 0.5, 0.5), lip);
            }

            bool metal = zone >= 4 && zone <= 6;
            bool leather = zone == 2 || zone == 3;
            float specWeight = metal ? 1.0 : (leather ? 0.35 : 0.12);
            float metallic = clamp(uMetallic, 0.0, 1.0) * specWeight;
            float smooth_ = clamp(uSmoothness, 0.0, 1.0) * specWeight;

            // Meshes of either winding and thin two-sided parts are lit on the side the camera sees.
            vec3 v = normalize(uCameraPos - vWorldPos);
            vec3 n = normalize(vNormal);
            if (dot(n, v) < 0.0) n = -n;
            float nl = dot(n, normalize(-uLightDir));
            // The shadow only scales direct sunlight, so faces turned from the sun skip its taps.
            float shadow = nl > 0.0 ? shadowFactor() : 1.0;

            vec3 color;
        #if PLAIN_CORNERS
            if (!figure) color = plainLight(albedo.rgb, zone, n, v, nl, shadow, metallic, smooth_);
            else
        #endif
            {
                vec3 l = normalize(-uLightDir);
                vec3 h = normalize(l + v);
                float ndl = max(nl, 0.0);
                // Skin and cloth take the key light softly round their edges; metal keeps a hard terminator.
                float wrap = metal ? 0.0 : 0.3;
                vec3 diffuse = albedo.rgb * (1.0 - 0.75 * metallic);
                float exponent = mix(6.0, 160.0, smooth_);
                float spec = pow(max(dot(n, h), 0.0), exponent) * (0.04 + 0.9 * smooth_) * (exponent + 8.0) / 64.0;
                vec3 specColor = mix(vec3(1.0), albedo.rgb, metallic);
                float facing = 1.0 - max(dot(n, v), 0.0);
                // The cavities painted into the mesh and the room between limbs and body keep light out;
                // the sky's fill loses all of it, the sun, which comes from one side, half.
            #if OPENNESS_PER_VERTEX
                float open = (1.0 - occlusion) * vOpen;
            #else
                float open = (1.0 - occlusion) * figureOpenness(vWorldPos, n);
            #endif
                // The sun as a soft key, the ambient as a fill from the sky, weaker from the ground.
                // The light wrapping past the terminator is soft enough to need no shadow of its own.
                float key = (clamp(min(nl, 0.0) + wrap, 0.0, 1.0) + ndl * shadow) / (1.0 + wrap);
                vec3 fill = uAmbient * uAmbient * mix(0.6, 1.2, 0.5 + 0.5 * n.y);
                vec3 lin = diffuse * diffuse * (fill * open + key * uLightColor * uLightColor * mix(1.0, open, 0.5) + localLight(vWorldPos, n) * open);
                // A soft shoulder instead of clipping, scaling all three channels alike so hues hold.
                float peak = max(max(lin.r, lin.g), lin.b);
                if (peak > 0.6) lin *= (0.6 + 0.4 * (1.0 - exp((0.6 - peak) / 0.4))) / peak;
                color = sqrt(lin);
                // Highlights, mirrored sky and the rim are added on top, so dark paint still shows its form.
                color += specColor * spec * ndl * uLightColor * shadow * open;
                color += specColor * uAmbient * metallic * (0.45 + 0.55 * smooth_) * (0.6 + 0.8 * facing) * open;
                color += (uLightColor + uAmbient) * (0.16 * facing * facing * facing * open);
                color += vec3(0.85) * catchLight * clamp(max(max(uLightColor.r, uLightColor.g), uLightColor.b) + uAmbient.g, 0.3, 1.0);
                if (zone == 11 || zone == 12) color += albedo.rgb * max(uEmission, 0.0);
            }
            color = fogged(color);
            fragColor = vec4(color, albedo.a);
        }
        """;

    public const string DepthVertex = "#version 330 core\n" + SkinningVertex + """

        uniform mat4 uLightViewProjection;

        void main()
        {
            gl_Position = uLightViewProjection * (uModel * skinMatrix() * vec4(aPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330 core
        void main() { }
        """;

    /// <summary>The outline of a hovered part: its edges in one flat colour.</summary>
    public const string HighlightFragment = """
        #version 330 core
        uniform vec4 uColor;
        out vec4 fragColor;
        void main() { fragColor = uColor; }
        """;

    /// <summary>A flat disc on the ground that only darkens where the sun's shadow falls.</summary>
    public const string GroundShadowVertex = """
        #version 330 core
        layout(location = 0) in vec3 aPosition;
        uniform mat4 uModel;
        uniform mat4 uViewProjection;
        uniform mat4 uLightViewProjection;
        out vec4 vLightPos;
        out vec2 vLocal;
        out vec3 vWorldPos;
        void main()
        {
            vec4 wp = uModel * vec4(aPosition, 1.0);
            vWorldPos = wp.xyz;
            vLocal = aPosition.xz;
            vLightPos = uLightViewProjection * wp;
            gl_Position = uViewProjection * wp;
        }
        """;

    public const string GroundShadowFragment = "#version 330 core\n" + FigureOcclusion + "\n" + """
        in vec4 vLightPos;
        in vec2 vLocal;
        in vec3 vWorldPos;
        uniform sampler2DShadow uShadowMap;
        uniform float uShadowStrength;
        uniform bool uShadows;
        uniform bool uFog;
        uniform float uFogDensity;
        uniform vec3 uCameraPos;
        out vec4 fragColor;
        void main()
        {
            vec3 p = vLightPos.xyz / vLightPos.w * 0.5 + 0.5;
            bool mapped = uShadows && p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0;
            vec2 texel = 1.0 / vec2(textureSize(uShadowMap, 0));
            float lit = mapped ? 0.0 : 9.0;
            // Nine taps over a wide grid: the ground lies farthest from the casters, its penumbra is widest.
            if (mapped)
                for (int x = -1; x <= 1; x++)
                    for (int y = -1; y <= 1; y++)
                        lit += texture(uShadowMap, vec3(p.xy + vec2(x, y) * texel * 2.6, p.z - 0.003));
            lit /= 9.0;
            // Fade out towards the disc's rim so the receiver itself never shows an edge.
            float rim = 1.0 - smoothstep(0.6, 1.0, length(vLocal));
            // Where the feet stand the ground sees little sky whatever the sun does: the contact shadow.
            float contact = 1.0 - figureOpenness(vWorldPos, vec3(0.0, 1.0, 0.0));
            float alpha = max((1.0 - lit) * uShadowStrength * 0.75, contact * 0.85) * rim;
            if (uFog)
            {
                float d = length(uCameraPos - vWorldPos) * uFogDensity;
                alpha *= clamp(exp(-d * d), 0.0, 1.0);
            }
            fragColor = vec4(0.0, 0.0, 0.0, alpha);
        }
        """;

    public const string SkyVertex = """
        #version 330 core
        out vec2 vNdc;
        void main()
        {
            vec2 p = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2) * 2.0 - 1.0;
            vNdc = p;
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330 core
        in vec2 vNdc;
        uniform mat4 uInverseViewProjection;
        uniform vec3 uCameraPos;
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uGround;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uMoonDir;
        uniform float uMoon;         // 0 by day, 1 at night
        out vec4 fragColor;
        void main()
        {
            vec4 far = uInverseViewProjection * vec4(vNdc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - uCameraPos);
            float y = dir.y;
            vec3 color = y >= 0.0 ? mix(uHorizon, uTop, pow(clamp(y, 0.0, 1.0), 0.6))
                                  : mix(uHorizon, uGround, pow(clamp(-y, 0.0, 1.0), 0.4));
            float sun = max(dot(dir, -uSunDir), 0.0);
            color += uSunColor * (pow(sun, 600.0) * 2.0 + pow(sun, 12.0) * 0.15) * (1.0 - uMoon);
            if (uMoon > 0.0)
            {
                // A pale disc with a soft edge and a faint halo, above the horizon only.
                float m = dot(dir, uMoonDir);
                float disc = smoothstep(0.99955, 0.99975, m);
                float halo = pow(max(m, 0.0), 80.0) * 0.12 + pow(max(m, 0.0), 8.0) * 0.04;
                color += uMoon * step(0.0, y) * (vec3(0.86, 0.89, 0.95) * disc + vec3(0.45, 0.52, 0.65) * halo);
            }
            fragColor = vec4(color, 1.0);
        }
        """;

    public const string ScreenVertex = """
        #version 330 core
        void main()
        {
            vec2 p = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2) * 2.0 - 1.0;
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing after the picture is drawn, for pictures without multisampling: where the
    /// brightness steps across a few pixels, the pixel is blended along the edge's direction
    /// (the fast approximate anti-aliasing of the console variant).
    /// </summary>
    public const string EdgeSmoothingFragment = """
        #version 330 core
        uniform sampler2D uPicture;
        uniform vec2 uTexel;
        out vec4 fragColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            ivec2 c = ivec2(gl_FragCoord.xy);
            vec2 uv = gl_FragCoord.xy * uTexel;
            // Neighbours read exactly, without filtering: software GL pays for every filtered read.
            vec4 centre = texelFetch(uPicture, c, 0);
            float lNw = luma(texelFetch(uPicture, c + ivec2(-1, -1), 0).rgb), lNe = luma(texelFetch(uPicture, c + ivec2(1, -1), 0).rgb);
            float lSw = luma(texelFetch(uPicture, c + ivec2(-1, 1), 0).rgb), lSe = luma(texelFetch(uPicture, c + ivec2(1, 1), 0).rgb);
            float lM = luma(centre.rgb);
            float lMin = min(lM, min(min(lNw, lNe), min(lSw, lSe)));
            float lMax = max(lM, max(max(lNw, lNe), max(lSw, lSe)));
            // Flat areas and faint steps stay as they are.
            if (lMax - lMin < max(0.04, lMax * 0.12)) { fragColor = centre; return; }
            vec2 dir = vec2(-((lNw + lNe) - (lSw + lSe)), (lNw + lSw) - (lNe + lSe));
            float reduce = max((lNw + lNe + lSw + lSe) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * uTexel;
            vec4 a = 0.5 * (texture(uPicture, uv - dir / 6.0) + texture(uPicture, uv + dir / 6.0));
            vec4 b = 0.5 * a + 0.25 * (texture(uPicture, uv - dir * 0.5) + texture(uPicture, uv + dir * 0.5));
            float lB = luma(b.rgb);
            fragColor = lB < lMin || lB > lMax ? a : b;
        }
        """;

    public const string ImGuiVertex = """
        #version 330 core
        layout(location = 0) in vec2 aPosition;
        layout(location = 1) in vec2 aUv;
        layout(location = 2) in vec4 aColor;
        uniform mat4 uProjection;
        out vec2 vUv;
        out vec4 vColor;
        void main()
        {
            vUv = aUv;
            vColor = aColor;
            gl_Position = uProjection * vec4(aPosition, 0.0, 1.0);
        }
        """;

    public const string ImGuiFragment = """
        #version 330 core
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D uTexture;
        out vec4 fragColor;
        void main() { fragColor = vColor * texture(uTexture, vUv); }
        """;
}
