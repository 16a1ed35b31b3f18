/*
 * Draws one shader-coloured quad from the camera's direction vectors and the three sky colours in
 * RenderSettings. The constructor compiles the program and looks up its uniforms; each Draw sends
 * them again, queues the quad and restores the render state it changed.
 */
using Raylib_cs;
using Whirlblade.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// The vertical sky gradient seen through the camera, drawn on the far plane after the opaque
/// surfaces: the depth test leaves it only the pixels nothing else covers.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    readonly Shader shader;
    readonly int camForward, camRight, camUp, zenith, horizon, ground;

    public SkyDrawer()
    {
        shader = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("the sky shader did not compile");
        // A name the linked program lacks gives -1, and raylib skips setting that uniform.
        int L(string n) => RL.GetShaderLocation(shader, n);
        camForward = L("camForward"); camRight = L("camRight"); camUp = L("camUp");
        zenith = L("zenith"); horizon = L("horizon"); ground = L("ground");
    }

    public void Draw(Camera camera)
    {
        var t = camera.Transform;
        // Half the view's height at distance 1: a 60 degree field gives tan 30 = 0.577, and an
        // aspect of 0.5 then makes halfW 0.289. Orthographic rays are parallel, so a tiny extent
        // keeps the direction almost constant.
        float halfH = camera.Orthographic ? 0.001f : MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float halfW = halfH * camera.Aspect;
        RL.SetShaderValue(shader, camForward, t.Forward, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, camRight, t.Right * halfW, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, camUp, t.Up * halfH, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, zenith, GlSpace.Rgb(RenderSettings.SkyZenith), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, horizon, GlSpace.Rgb(RenderSettings.SkyHorizon), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, ground, GlSpace.Rgb(RenderSettings.SkyGround), ShaderUniformDataType.Vec3);
        // Flushes geometry rlgl still holds; otherwise it would be drawn with the culling and
        // depth state set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        // End only queues the quad, so keep this switch ahead of the restores: the quad must be
        // drawn while depth writes and culling are off.
        BatchShader.Use();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => RL.UnloadShader(shader);
}
