namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>GLSL 330 sources of the scene shaders. Attribute and matrix names are the ones raylib binds itself.</summary>
internal static class ShaderSources
{
    /// <summary>Attribute slot of the per-instance model matrix (four slots from here); clear of raylib's own.</summary>
    public const int InstanceTransformLocation = 12;

    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 viewProjection;
        uniform vec4 uvTransform;   // xy scale, zw offset
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec4 fragLight;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// The opaque program has no discard, so the depth test can run before shading.
    /// <paramref name="shadowGathers"/> is 4 for a 3×3 filtered edge, 1 for a 2×2 one at a quarter of the reads.
    /// </summary>
    public static string SurfaceFragmentFor(bool opaque, int shadowGathers) =>
        "#version 330\n" + (opaque ? "#define OPAQUE\n" : "") + (shadowGathers >= 4 ? "#define WIDE_SHADOW_EDGE\n" : "") + SurfaceFragment;

    // One program serves "Standard" (lit) and "Unlit": switching a uniform is cheaper than a program.
    const string SurfaceFragment = """
        #extension GL_ARB_texture_gather : enable
        in vec3 fragPos;
        in vec2 fragUv;
        in vec4 fragColor;
        in vec4 fragLight;
        out vec4 finalColor;
        uniform sampler2D texture0;     // main texture
        uniform sampler2D texture1;     // sun shadow depth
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
            float texel = shadowParams.z;
            float sum = 0.0;
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                    sum += (z > texture(texture1, uv + (vec2(x, y) - 1.5) * texel * 1.25).r) ? 0.0 : 1.0;
            return sum / 16.0;
        }
        #endif

        float sunVisibility(float ndl) {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float v = filteredLight(p.xy, p.z - mix(shadowBias.x, shadowBias.y, ndl));
            float d = length(fragPos - camPos);
            return mix(v, 1.0, clamp((d - shadowParams.w) / (shadowParams.w * 0.25 + 0.001), 0.0, 1.0));
        }

        void main() {
            vec4 base = texture(texture0, fragUv) * tint * fragColor;
        #ifndef OPAQUE
            if (base.a < 0.004) discard;
        #endif
            vec3 rgb = toLinear(base.rgb);
            if (lit > 0.5) {
                // Facet normal from screen derivatives: every mesh reads flat-shaded, whatever its normals.
                vec3 n = normalize(cross(dFdy(fragPos), dFdx(fragPos)));
                float ndl = max(dot(n, -sunDir), 0.0);
                float vis = 1.0;
                if (shadowParams.x > 0.5 && receiveShadows > 0.5 && ndl > 0.0) vis = mix(1.0, sunVisibility(ndl), shadowParams.y);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                // Unlit colours skip exposure and the curve: they show exactly as authored.
                rgb = toneMap((rgb * (ambient + sunColor * ndl * vis) + toLinear(emission)) * exposure);
            }
            if (fogParams.z > 0.5) {
                float f = clamp((length(fragPos - camPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, toLinear(fogColor), f * f * (3.0 - 2.0 * f));
            }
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

    /// <summary>A screen-filling quad given in clip space, on the far plane.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        out vec4 finalColor;
        uniform vec2 screenSize;
        uniform vec3 camForward;
        uniform vec3 camRight;          // scaled by the half-width of the view at distance 1
        uniform vec3 camUp;             // scaled by the half-height
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        void main() {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 d = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            vec3 c = d.y >= 0.0 ? mix(horizon, zenith, pow(d.y, 0.55)) : mix(horizon, ground, pow(-d.y, 0.35));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Writes depth only; the map has no colour attachment.</summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;
}
