using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Effects;

/// <summary>
/// A patch of sand where the effect managers show their work on a loop: blood splats in a few
/// shades with a burst each, a thrown-object hit and the win effect in the middle.
/// </summary>
public static class EffectsDemo
{
    public const string Name = "EffectsDemo";

    public static void Register() => SceneManager.Register(Name, Build);

    static readonly Color Sand = new(0.86f, 0.74f, 0.52f);

    static void Build()
    {
        RenderSettings.Reset();
        SceneStage.CameraAndSun(new Vector3(0f, 0f, 6.5f), 52f, 13f);

        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.TileGrid(20, 24, 1f, Sand, 0.035f, 3, new Vector3(-10f, 0f, -8f));
        ground.SharedMaterial = new Material("Standard", Color.White) { Name = "Ground" };
        ground.CastShadows = false;

        EffectManagers.BuildSplatsManager();
        EffectManagers.BuildVFXManager();
        new SceneObject("EffectsDemoLoop").AddComponent<Loop>();
    }

    /// <summary>Replays the show every few seconds, a little after the previous splats have gone.</summary>
    public sealed class Loop : Component
    {
        public float period = 3.5f;
        float untilNext;

        // Darker than the burst's colours: the tinted splat also glows in its tint.
        static readonly Color Deep = new(0.24f, 0.01f, 0.02f);
        static readonly Color Fresh = new(0.34f, 0.015f, 0.03f);

        static readonly (Vector3 at, Color tint)[] Kills =
        {
            (new Vector3(-1.7f, 0.08f, 2.4f), Deep),
            (new Vector3(1.5f, 0.08f, 3.6f), Fresh),
            (new Vector3(-0.5f, 0.08f, 5.3f), Deep),
            (new Vector3(1.8f, 0.08f, 6.9f), Fresh),
            (new Vector3(-1.6f, 0.08f, 8.1f), Deep),
        };

        protected override void OnFrame()
        {
            untilNext -= Time.DeltaTime;
            if (untilNext > 0f) return;
            untilNext = period;
            foreach (var (at, tint) in Kills) SplatsManager.setSplatAt(at, tint);
            VFXManager.SetAt(EffectTemplates.BloodBurst, Kills[1].at + new Vector3(0f, 0.9f, 0f));
            VFXManager.SetWithPoolAt(EffectTemplates.ThrowObjHit, new Vector3(0.4f, 1f, 8.6f));
            VFXManager.SetAt(EffectTemplates.Win, new Vector3(0.2f, 0f, 10.5f));
        }
    }
}
