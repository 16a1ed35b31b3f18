namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>GLSL 330 sources of the scene shaders. Attribute and matrix names are the ones raylib binds itself.</summary>
internal static class ShaderSources
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 uvTransform;   // xy scale, zw offset
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec4 fragLight;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One program serves "Standard" (lit) and "Unlit": switching a uniform is cheaper than a program.
    public const string SurfaceFragment = """
        #version 330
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
        uniform float opaque;
        uniform float receiveShadows;
        uniform vec3 sunDir;            // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;         // start, end, on
        uniform vec4 shadowParams;      // on, strength, texel size, fade start distance

        float sunVisibility(vec3 n, float ndl) {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0035, 0.0008, ndl);
            float texel = shadowParams.z;
            float sum = 0.0;
            // 4x4 taps: soft edges that hide the map's texels.
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++) {
                    vec2 o = (vec2(x, y) - 1.5) * texel * 1.25;
                    sum += (p.z - bias > texture(texture1, p.xy + o).r) ? 0.0 : 1.0;
                }
            float v = sum / 16.0;
            float d = length(fragPos - camPos);
            return mix(v, 1.0, clamp((d - shadowParams.w) / (shadowParams.w * 0.25 + 0.001), 0.0, 1.0));
        }

        void main() {
            vec4 base = texture(texture0, fragUv) * tint * fragColor;
            if (opaque < 0.5 && base.a < 0.004) discard;
            vec3 rgb = base.rgb;
            if (lit > 0.5) {
                // Facet normal from screen derivatives: every mesh reads flat-shaded, whatever its normals.
                vec3 n = normalize(cross(dFdy(fragPos), dFdx(fragPos)));
                float ndl = max(dot(n, -sunDir), 0.0);
                float vis = 1.0;
                if (shadowParams.x > 0.5 && receiveShadows > 0.5) vis = mix(1.0, sunVisibility(n, ndl), shadowParams.y);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                rgb = rgb * (ambient + sunColor * ndl * vis);
            }
            rgb += emission;
            if (fogParams.z > 0.5) {
                float f = clamp((length(fragPos - camPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(rgb, opaque > 0.5 ? 1.0 : base.a);
        }
        """;

    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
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

    /// <summary>Writes depth only; the colour output is never attached.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
