namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>GLSL 330 sources of the scene shaders. Attribute and matrix names are the ones raylib binds itself.</summary>
internal static class ShaderSources
{
    /// <summary>Attribute slot of the per-instance model matrix (four slots from here); clear of raylib's own.</summary>
    public const int InstanceTransformLocation = 12;

    // Every value the surface program needs per frame or per batch reaches the fragment stage as
    // a flat varying made here: a software rasteriser reads a fragment-stage uniform once per
    // lane (its loads cannot assume a live first lane), which costs more than the lighting itself.
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 viewProjection;
        uniform vec4 uvTransform;   // xy scale, zw offset
        uniform mat4 lightVP;
        uniform vec4 tint;
        uniform vec3 emission;
        uniform float lit;
        uniform float receiveShadows;
        uniform vec3 sunDir;            // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;         // start, end, on
        uniform vec4 shadowParams;      // on, strength, texel size, fade start distance
        uniform vec2 shadowBias;        // depth bias for grazing and for facing light, in map depth
        uniform float exposure;
        out vec3 fragEye;               // from the eye to the surface
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragLight;             // where the surface lies in the sun's map: uv and depth, 0..1
        flat out vec4 toSun;            // xyz toward the sun, w: 1 lit, 0 unlit
        flat out vec3 sunLight;         // sun colour times exposure
        flat out vec3 skyLight;         // ambient from above times exposure
        flat out vec3 groundLight;      // ambient from below times exposure
        flat out vec3 glow;             // emission in linear light times exposure
        flat out vec4 shadow;           // strength (0: none), texel size, fade start, 1 / fade length
        flat out vec2 bias;
        flat out vec4 fog;              // colour in linear light, 1 / fog length (0: no fog)
        flat out float fogStart;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragEye = world.xyz - camPos;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor * tint;
            // The sun's projection is orthographic (w = 1), so the map position is linear across a
            // triangle and needs no divide per pixel.
            fragLight = (lightVP * world).xyz * 0.5 + 0.5;
            gl_Position = viewProjection * world;
            toSun = vec4(-sunDir, lit);
            sunLight = sunColor * exposure;
            skyLight = ambientSky * exposure;
            groundLight = ambientGround * exposure;
            glow = emission * emission * exposure;
            float on = shadowParams.x * receiveShadows;
            shadow = vec4(on * shadowParams.y, shadowParams.z, shadowParams.w, 1.0 / (shadowParams.w * 0.25 + 0.001));
            bias = shadowBias;
            fog = vec4(fogColor * fogColor, fogParams.z / max(fogParams.y - fogParams.x, 0.001));
            fogStart = fogParams.x;
        }
        """;

    /// <summary>
    /// The opaque program has no discard, so the depth test can run before shading.
    /// <paramref name="shadowGathers"/> is 4 for a 3×3 filtered edge, 1 for a 2×2 one at a quarter
    /// of the reads, 0 for no shadow lookup at all (surfaces the sun's map cannot reach). Without
    /// <paramref name="textured"/> the main texture is not read (it would be white).
    /// </summary>
    public static string SurfaceFragmentFor(bool opaque, int shadowGathers, bool textured) =>
        "#version 330\n" + (opaque ? "#define OPAQUE\n" : "") + (shadowGathers > 0 ? "#define SUN_SHADOWS\n" : "")
        + (shadowGathers >= 4 ? "#define WIDE_SHADOW_EDGE\n" : "") + (textured ? "#define TEXTURED\n" : "") + SurfaceFragment;

    // One program serves "Standard" (lit) and "Unlit": switching a flag is cheaper than a program.
    const string SurfaceFragment = """
        #extension GL_ARB_texture_gather : enable
        in vec3 fragEye;
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragLight;
        flat in vec4 toSun;
        flat in vec3 sunLight;
        flat in vec3 skyLight;
        flat in vec3 groundLight;
        flat in vec3 glow;
        flat in vec4 shadow;
        flat in vec2 bias;
        flat in vec4 fog;
        flat in float fogStart;
        out vec4 finalColor;
        uniform sampler2D texture0;     // main texture
        uniform sampler2D texture1;     // sun shadow depth

        // Colours are authored in sRGB; light adds up in linear space. A pure power keeps hue
        // exactly when a colour is scaled, which the highlight curve below relies on; a power of
        // 2 (a square and a square root) is close to sRGB and far cheaper per pixel than pow()
        // where the GPU is a CPU.
        vec3 toLinear(vec3 c) { return c * c; }
        vec3 toDisplay(vec3 c) { return sqrt(max(c, 0.0)); }

        // Below the knee colours pass unchanged, so a surface lit at exposure 1 reads as authored;
        // above it the brightest channel rolls off toward 1 and the others scale with it, so a
        // bright colour keeps its hue instead of clipping toward yellow or white.
        const float knee = 0.8;
        vec3 toneMap(vec3 c) {
            float m = max(c.r, max(c.g, c.b));
            if (m <= knee) return c;
            float rolled = knee + (1.0 - knee) * (1.0 - exp(-(m - knee) / (1.0 - knee)));
            return c * (rolled / m);
        }

        #if defined(GL_ARB_texture_gather) && !defined(WIDE_SHADOW_EDGE)
        // One gather: bilinear-weighted 2x2 comparisons.
        float filteredLight(vec2 uv, float z) {
            vec2 size = vec2(textureSize(texture1, 0));
            vec2 f = fract(uv * size - 0.5);
            vec4 open = step(vec4(z), textureGather(texture1, uv));
            return mix(mix(open.w, open.z, f.x), mix(open.x, open.y, f.x), f.y);
        }
        #elif defined(GL_ARB_texture_gather)
        // Weights of a gather's texels (x: left top, y: right top, z: right bottom, w: left bottom).
        vec4 gatherWeights(vec2 wx, vec2 wy) { return vec4(wx.x * wy.y, wx.y * wy.y, wx.y * wy.x, wx.x * wy.x); }

        // 3x3 bilinear-filtered comparisons over a 4x4 texel block, read with four gathers.
        float filteredLight(vec2 uv, float z) {
            vec2 size = vec2(textureSize(texture1, 0));
            vec2 t = uv * size - 0.5;
            vec2 f = fract(t);
            vec2 o = floor(t) - 1.0;
            vec2 lo = (o + 1.0) / size, hi = (o + 3.0) / size;
            vec2 wl = vec2(1.0 - f.x, 1.0), wr = vec2(1.0, f.x);
            vec2 wb = vec2(1.0 - f.y, 1.0), wt = vec2(1.0, f.y);
            float sum = dot(step(vec4(z), textureGather(texture1, lo)), gatherWeights(wl, wb))
                      + dot(step(vec4(z), textureGather(texture1, vec2(hi.x, lo.y))), gatherWeights(wr, wb))
                      + dot(step(vec4(z), textureGather(texture1, vec2(lo.x, hi.y))), gatherWeights(wl, wt))
                      + dot(step(vec4(z), textureGather(texture1, hi)), gatherWeights(wr, wt));
            return sum / 9.0;
        }
        #else
        // 4x4 single comparisons where gathers are missing.
        float filteredLight(vec2 uv, float z) {
            float texel = shadow.y;
            float sum = 0.0;
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                    sum += (z > texture(texture1, uv + (vec2(x, y) - 1.5) * texel * 1.25).r) ? 0.0 : 1.0;
            return sum / 16.0;
        }
        #endif

        float sunVisibility(float ndl, float d) {
            vec3 p = fragLight;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float v = filteredLight(p.xy, p.z - mix(bias.x, bias.y, ndl));
            return mix(v, 1.0, clamp((d - shadow.z) * shadow.w, 0.0, 1.0));
        }

        void main() {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragUv) * fragColor;
        #else
            vec4 base = fragColor;
        #endif
        #ifndef OPAQUE
            if (base.a < 0.004) discard;
        #endif
            vec3 rgb = toLinear(base.rgb);
            float d = length(fragEye);
            if (toSun.w > 0.5) {
                // Facet normal from screen derivatives: every mesh reads flat-shaded, whatever its normals.
                vec3 n = normalize(cross(dFdy(fragEye), dFdx(fragEye)));
                float ndl = max(dot(n, toSun.xyz), 0.0);
                float vis = 1.0;
        #ifdef SUN_SHADOWS
                if (shadow.x > 0.0 && ndl > 0.0) vis = mix(1.0, sunVisibility(ndl, d), shadow.x);
        #endif
                vec3 ambient = mix(groundLight, skyLight, n.y * 0.5 + 0.5);
                // Unlit colours skip exposure and the curve: they show exactly as authored.
                rgb = toneMap(rgb * (ambient + sunLight * ndl * vis) + glow);
            }
            float f = clamp((d - fogStart) * fog.w, 0.0, 1.0);
            rgb = mix(rgb, fog.rgb, f * f * (3.0 - 2.0 * f));
            rgb = toDisplay(rgb);
        #ifdef OPAQUE
            finalColor = vec4(rgb, 1.0);
        #else
            finalColor = vec4(rgb, base.a);
        #endif
        }
        """;

    /// <summary>Shadow casters: position only, placed by the instance matrix.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 viewProjection;
        void main() { gl_Position = viewProjection * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    /// <summary>
    /// A screen-filling quad given in clip space, on the far plane. The view direction is linear
    /// across the screen, so it is made per corner; the colours go flat (see <see cref="SurfaceVertex"/>).
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camForward;
        uniform vec3 camRight;          // scaled by the half-width of the view at distance 1
        uniform vec3 camUp;             // scaled by the half-height
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        out vec3 view;
        flat out vec3 zenithColor;
        flat out vec3 horizonColor;
        flat out vec3 groundColor;
        void main() {
            view = camForward + vertexPosition.x * camRight + vertexPosition.y * camUp;
            zenithColor = zenith;
            horizonColor = horizon;
            groundColor = ground;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 view;
        flat in vec3 zenithColor;
        flat in vec3 horizonColor;
        flat in vec3 groundColor;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(view);
            vec3 c = d.y >= 0.0 ? mix(horizonColor, zenithColor, pow(d.y, 0.55)) : mix(horizonColor, groundColor, pow(-d.y, 0.35));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Writes depth only; the map has no colour attachment.</summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;
}
