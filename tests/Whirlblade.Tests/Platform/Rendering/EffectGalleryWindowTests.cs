/*
 * Plays effect templates in a real window and compares screenshots with and without them. For each
 * entry in Shots the test loads a fresh stage, captures it empty, lets Place instantiate and start
 * the effect, runs the listed number of frames and captures again. Place also supplies the motion
 * or height that some effects need, using Spinner and Dasher. An effect that changes less than 1 %
 * of the picture is reported as a failure.
 */
using Whirlblade.Content.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Platform.Rendering;

/// <summary>Each effect template, played on a small stage, must visibly change the frame (the PNGs are kept for a look).</summary>
public sealed class EffectGalleryWindowTests : EngineTest
{
    /// <summary>Turns its object around the y axis (a blade swinging round the hero).</summary>
    sealed class Spinner : Component
    {
        /// <summary>
        /// One and a half turns per second.
        /// </summary>
        public float DegreesPerSecond = 540f;
        protected internal override void OnFrame() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
    }

    /// <summary>Moves its object along +z and back (the hero dashing).</summary>
    sealed class Dasher : Component
    {
        float t;
        protected internal override void OnFrame()
        {
            t += Time.DeltaTime;
            // A triangle wave: t * 7 wraps at 8, and the absolute value folds it, so z runs from 2
            // at t = 0 down to -2 at t = 4/7 s and back to 2 at t = 8/7 s. X is pinned to 0 and
            // the height is kept.
            Transform.Position = new Vector3(0f, Transform.Position.Y, -2f + MathF.Abs(((t * 7f) % 8f) - 4f));
        }
    }

    static void Stage()
    {
        RenderSettings.Reset();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var look = MathUtil.Euler(35f, 0f, 0f);
        // Steps back 7.5 along the view direction from (0, 1, 0), which keeps that point in the
        // middle of the picture; the camera ends up near (0, 5.3, -6.1).
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f) - Vector3.Transform(Vector3.UnitZ, look) * 7.5f, look);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.55f, -1.5f, 0.45f));
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.TileGrid(16, 24, 1f, new Color(0.86f, 0.74f, 0.52f), 0.035f, 3, new Vector3(-8f, 0f, -8f));
        ground.SharedMaterial = new Material();
        ground.CastShadows = false;
    }

    static SceneObject Place(string name)
    {
        // The template must have been registered beforehand, which the test does through
        // EffectTemplates.RegisterAll.
        var fx = SceneManager.Instantiate(Templates.Get(name)!);
        switch (name)
        {
            case EffectTemplates.Trail:
            {
                // The trail hangs 0.9 out from a spinning pivot, so it sweeps a circle at height 1
                // instead of standing still.
                var pivot = new SceneObject("Pivot");
                pivot.Transform.Position = new Vector3(0f, 1f, 0f);
                pivot.AddComponent<Spinner>();
                fx.Transform.SetParent(pivot.Transform, false);
                fx.Transform.LocalPosition = new Vector3(0.9f, 0f, 0f);
                fx.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -90f);  // up along the radius, like a blade held out
                break;
            }
            case EffectTemplates.Attack:
                fx.AddComponent<Dasher>();
                break;
            case EffectTemplates.ThrowObjHit:
                fx.Transform.Position = new Vector3(0f, 1f, 0f);
                break;
            case EffectTemplates.BloodBurst:
                fx.Transform.Position = new Vector3(0f, 0.3f, 0f);
                break;
        }
        foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>(true)) ps.Play(false);
        return fx;
    }

    // Frames to run before the shot: a moment when each effect is at its fullest.
    static readonly (string name, int frames)[] Shots =
    {
        (EffectTemplates.Attack, 30), (EffectTemplates.SpinMode, 50), (EffectTemplates.Spinning, 30),
        (EffectTemplates.Trail, 20), (EffectTemplates.Win, 25), (EffectTemplates.ThrowObjHit, 5), (EffectTemplates.BloodBurst, 12),
    };

    [WindowFact]
    public void Every_effect_template_visibly_changes_the_frame()
    {
        EffectTemplates.RegisterAll();
        SceneManager.Register("EffectStage", Stage);
        var empty = ScreenshotFile.PathFor("fx-empty.png");
        var failures = new List<string>();
        var window = SharedWindow.Open(new WindowOptions(540, 960, Title: "effects"));
        using var renderer = new SceneRenderer();
        window.AddPass(renderer);
        foreach (var (name, frames) in Shots)
        {
            // Reloading for each effect gives it a stage without the previous one's remains, and a
            // new empty picture to compare with.
            SceneManager.LoadNow("EffectStage");
            window.RequestScreenshot(empty);
            window.Frame();
            Place(name);
            for (int i = 0; i < frames; i++) window.Frame();
            var shot = ScreenshotFile.PathFor($"fx-{name}.png");
            // The request is served by the frame that follows it, so the picture shows one frame
            // more than the listed count.
            window.RequestScreenshot(shot);
            window.Frame();
            float changed = ScreenshotFile.DifferentFraction(empty, shot);
            // Collected rather than asserted at once, so a single run names every effect that
            // falls short. The limit of 1 % is 5184 of 540 by 960 pixels.
            if (changed < 0.01f) failures.Add($"{name} changed only {changed:P1} of the frame");
        }
        Assert.Empty(failures);
    }
}
