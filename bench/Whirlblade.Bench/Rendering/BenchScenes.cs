/*
 * Fills the current scene with drawing and particle load of a chosen size. Level resets the static
 * render settings, places camera, sun and ground, then lays out figures and fountains on grids;
 * Fountain builds one particle system and can also be called alone. The figures share two meshes
 * and two materials, so a higher count adds objects, not assets.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Rendering;

/// <summary>Level-sized content for the drawing and particle benchmarks.</summary>
internal static class BenchScenes
{
    static readonly Mesh Segment = MeshBuilder.Capsule(0.09f, 0.45f, 2, 8);
    static readonly Mesh Head = MeshBuilder.Sphere(0.18f, 5, 8);

    /// <summary>Ground, sun, the game's camera and <paramref name="figures"/> figures of 20 capsule parts spread over a 12 × 60 m run.</summary>
    public static void Level(int figures, int particleSystems, int particlesEach)
    {
        RenderSettings.Reset();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var look = MathUtil.Euler(50f, 0f, 0f);
        // Steps back 13 units against the view direction from (0, 0, 8), which keeps that ground
        // point in the middle of the picture.
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 8f) - Vector3.Transform(Vector3.UnitZ, look) * 13f, look);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.55f, -1.5f, 0.45f));
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.TileGrid(14, 70, 1f, new Color(0.86f, 0.74f, 0.52f), 0.035f, 3, new Vector3(-7f, 0f, -5f));
        ground.SharedMaterial = new Material();
        ground.CastShadows = false;

        var red = new Material("Standard", new Color(0.9f, 0.25f, 0.16f));
        var orange = new Material("Standard", new Color(0.97f, 0.55f, 0.15f));
        for (int i = 0; i < figures; i++)
        {
            var root = new SceneObject("Figure");
            // Ten figures to a row, rows 2.8 apart: the last of 200 (i = 199) stands at x = 4.9, z
            // = 53.2.
            root.Transform.Position = new Vector3(-5f + (i % 10) * 1.1f, 0f, (i / 10) * 2.8f);
            // 19 segments and the head make the 20 parts. The segments climb from y = 0.2 to 1.46,
            // just under the head at 1.62.
            for (int p = 0; p < 19; p++)
            {
                var part = new SceneObject("Part", root.Transform).AddComponent<MeshRenderer>();
                part.Mesh = Segment;
                part.SharedMaterial = p % 2 == 0 ? red : orange;
                part.Transform.LocalPosition = new Vector3((p % 4 - 1.5f) * 0.15f, 0.2f + p * 0.07f, 0f);
                part.Transform.LocalRotation = MathUtil.Euler(0f, 0f, p * 17f);
            }
            var head = new SceneObject("Head", root.Transform).AddComponent<MeshRenderer>();
            head.Mesh = Head;
            head.SharedMaterial = orange;
            head.Transform.LocalPosition = new Vector3(0f, 1.62f, 0f);
        }
        // Five fountains to a row, x from -4 to 4, with rows 6 apart from z = 2.
        for (int i = 0; i < particleSystems; i++) Fountain(new Vector3(-4f + (i % 5) * 2f, 0.5f, 2f + (i / 5) * 6f), particlesEach);
    }

    /// <summary>A looping system that settles at about <paramref name="particles"/> live particles.</summary>
    public static ParticleSystem Fountain(Vector3 at, int particles)
    {
        var o = new SceneObject("Fountain");
        o.Transform.Position = at;
        var ps = o.AddComponent<ParticleSystem>();
        ps.Material = new Material("Particles/Additive") { MainTexture = ProceduralTextures.SoftCircle };
        ps.MaxParticles = particles;
        ps.StartLifetime = 1f;
        // Live particles settle at rate times lifetime; the extra 5% keeps the system at its
        // MaxParticles cap. With 100 particles, 105 a second fill it in about 0.95 s, so run it
        // that long before measuring.
        ps.RateOverTime = particles * 1.05f;
        ps.StartSpeed = new FloatRange(1f, 3f);
        ps.StartSize = new FloatRange(0.1f, 0.3f);
        ps.GravityModifier = 0.5f;
        ps.Damping = 0.5f;
        ps.ColorOverLifetime = ParticleGradient.Fade();
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
        return ps;
    }
}
