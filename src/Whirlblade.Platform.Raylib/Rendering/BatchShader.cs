using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// The program raylib's vertex batch draws with (the interface, particles, trails): raylib's own
/// default without its diffuse-colour uniform, which the batch always sets to white. A software
/// rasteriser reads a fragment-stage uniform lane by lane, so the default program paid four such
/// reads per pixel for a multiplication by one.
/// </summary>
internal static class BatchShader
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    static Shader shader;
    static bool loaded, failed;

    /// <summary>Makes the batch draw with this program from here on (raylib's default if it would not compile); flushes what was batched before.</summary>
    public static void Use()
    {
        if (!loaded && !failed) Load();
        if (loaded) RL.BeginShaderMode(shader);
    }

    static void Load()
    {
        shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        loaded = RL.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!loaded)
        {
            failed = true;
            Log.Info("the batch program did not compile; drawing with raylib's default");
        }
    }

    /// <summary>Frees the program; call with the window's context still open.</summary>
    public static void Release()
    {
        if (!loaded) return;
        RL.EndShaderMode();
        RL.UnloadShader(shader);
        loaded = false;
    }
}
