/*
 * Checks that many renderers sharing a mesh and a material are drawn together and still cast
 * shadows. Field builds the scene, the test renders it with shadows and then without, and Pixel
 * reads the same spots back from both screenshots. The draw counters are read while the renderer
 * is alive; the pixel checks need only the two saved files, so they run after it is disposed.
 */
using Raylib_cs;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Camera = Whirlblade.Platform.Rendering.Camera;
using Color = Whirlblade.Platform.Color;
using Material = Whirlblade.Platform.Rendering.Material;
using Mesh = Whirlblade.Platform.Rendering.Mesh;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Platform.Rendering;

public sealed class InstancedDrawWindowTests : EngineTest
{
    const int Size = 400;

    /// <summary>
    /// A 10 × 10 field of pillars of one mesh and one material over a white ground, seen from above
    /// with the sun straight down; screen points on the ground between pillars and under their tops.
    /// </summary>
    static void Field(Material pillars)
    {
        RenderSettings.Reset();
        RenderSettings.Fog = false;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 6f;
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 20f, 0f), MathUtil.Euler(90f, 0f, 0f));
        var sun = new SceneObject("Sun").AddComponent<Light>();
        // The sun leans a little: over a pillar's 3 m height its shadow shifts 0.9 m in x and 0.6
        // m in z, out from under the top, where a camera looking down can see it.
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.3f, -1f, 0.2f));
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.Box(new Vector3(30f, 0.2f, 30f));
        ground.Transform.Position = new Vector3(0f, -0.1f, 0f);
        ground.SharedMaterial = new Material("Standard", new Color(1f, 1f, 1f));
        // With the ground left out, the shadow pass holds only the pillars, which the counts of
        // 100 casters and one draw depend on.
        ground.CastShadows = false;
        var pillar = MeshBuilder.Box(new Vector3(0.4f, 3f, 0.4f));
        for (int i = 0; i < 100; i++)
        {
            var r = new SceneObject("Pillar").AddComponent<MeshRenderer>();
            r.Mesh = pillar;
            r.SharedMaterial = pillars;
            // i % 10 is the column and i / 10 the row, so i = 37 stands at x 2.5, z -1.5. Height
            // 1.5 puts the foot of the 3 m box on the ground's top at y = 0.
            r.Transform.Position = new Vector3(-4.5f + i % 10, 1.5f, -4.5f + i / 10);
        }
    }

    static unsafe Raylib_cs.Color Pixel(string path, int x, int y)
    {
        var img = Raylib_cs.Raylib.LoadImage(path);
        try { return Raylib_cs.Raylib.GetImageColor(img, x, y); }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void Copies_of_one_mesh_draw_in_one_call_each_pass_and_shade_the_ground()
    {
        var path = ScreenshotFile.PathFor("instanced-field.png");
        var unshadowed = ScreenshotFile.PathFor("instanced-field-no-shadows.png");
        // An image left by an earlier run could otherwise satisfy the pixel checks without a new
        // capture.
        File.Delete(path);
        File.Delete(unshadowed);
        var window = SharedWindow.Open(new WindowOptions(Size, Size, Title: "instancing test"));
        using (var renderer = new SceneRenderer())
        {
            window.AddPass(renderer);
            SceneManager.Register("Field", () => Field(new Material("Standard", new Color(0.2f, 0.4f, 0.9f))));
            SceneManager.LoadNow("Field");
            window.Run(2);
            window.RequestScreenshot(path);
            window.Frame();
            Assert.Equal(2, renderer.LastDrawCalls);            // ground + every pillar
            Assert.Equal(1, renderer.LastShadowDrawCalls);
            Assert.Equal(100, renderer.LastShadowCasters);

            renderer.Shadows = false;
            window.RequestScreenshot(unshadowed);
            window.Frame();
            Assert.Equal(0, renderer.LastShadowDrawCalls);
        }

        // Just off each pillar's top, down the sun's way, the ground lies in its shadow.
        int shaded = 0;
        for (int i = 0; i < 100; i++)
        {
            // The offset is half the shadow's full shift and lies beyond the pillar's 0.2 m
            // half-width, so the point is on the ground.
            float wx = -4.5f + i % 10 + 0.45f, wz = -4.5f + i / 10 + 0.3f;
            // Six metres span half the image, 200 pixels, and z is subtracted because image rows
            // run downward. Pillar 0 gives wx -4.05, wz -4.2, about pixel (65, 340).
            int px = (int)(Size / 2 + wx / 6f * Size / 2), py = (int)(Size / 2 - wz / 6f * Size / 2);
            var lit = Pixel(unshadowed, px, py);
            var dark = Pixel(path, px, py);
            if (dark.R + dark.G + dark.B < (lit.R + lit.G + lit.B) * 0.8f) shaded++;
        }
        Assert.True(shaded > 80, $"only {shaded} of 100 pillars shade the ground next to them");
        Assert.True(ScreenshotFile.DifferentFraction(path, unshadowed) > 0.05f);
    }
}
