/*
 * Draws two puppets in a real window, one carried along at a run and one killed, and saves a
 * screenshot of each. Stage sets up camera, light, a drawn ground and a floor to collide with; the
 * test then drives everything through window frames. The camera first trails the runner by means
 * of Follow and is then placed by hand in front of the limp figure.
 */
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Platform.Ragdoll;

/// <summary>Puppets drawn in a window: one dragged along at a run, one killed (the PNGs are kept for a look).</summary>
public sealed class PuppetWindowTests : EngineTest
{
    static Camera Stage(Vector3 lookAt)
    {
        RenderSettings.Reset();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var look = MathUtil.Euler(25f, -35f, 0f);
        // Backs the camera off 6 m against its own viewing direction, which puts lookAt in the
        // middle of the picture.
        cam.Transform.SetPositionAndRotation(lookAt - Vector3.Transform(Vector3.UnitZ, look) * 6f, look);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.55f, -1.5f, 0.45f));
        var ground = new SceneObject("Ground");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.TileGrid(30, 60, 1f, new Color(0.86f, 0.74f, 0.52f), 0.035f, 3, new Vector3(-15f, 0f, -10f));
        r.SharedMaterial = new Material();
        r.CastShadows = false;
        var floor = new SceneObject("Floor");
        // The mesh above is only drawn; this box carries the bodies. It is 1 m thick and centred
        // at -0.5, so its top lies at height 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 120);
        return cam;
    }

    /// <summary>Keeps the camera at a fixed offset from a moving object.</summary>
    sealed class Follow : Component
    {
        public Transform? target;
        public Vector3 offset;
        protected internal override void OnAfterFrame()
        {
            if (target != null) Transform.Position = target.Position + offset;
        }
    }

    [WindowFact]
    public void A_running_puppet_and_a_limp_one()
    {
        var cam = Stage(new Vector3(0, 0.9f, 2));
        var runner = HumanoidAvatar.Build("Runner", HumanoidPalette.Hero, HumanoidControllers.Enemy);
        runner.Animator.Play("Run", 0, 0f);
        var limp = HumanoidAvatar.Build("Limp", HumanoidPalette.Enemy, HumanoidControllers.Enemy);
        limp.Root.Transform.Position = new Vector3(1.2f, 0, 2.5f);
        limp.Animator.Play("Idle", 0, 0f);

        var window = SharedWindow.Open(new WindowOptions(720, 720, Title: "puppets"));
        using var renderer = new SceneRenderer();
        window.AddPass(renderer);
        window.Frame();
        // The puppets build their muscles during these frames, and Muscles[0] below cannot be read
        // before that.
        window.Frame();
        Assert.True(runner.Puppet.IsInitialized && limp.Puppet.IsInitialized);
        var hips = runner.Puppet.Muscles[0].Body;
        hips.IsKinematic = true;
        var carrier = new SceneObject("Carrier").AddComponent<HipsCarrier>();
        carrier.hips = hips;
        carrier.point = hips.Position;
        carrier.velocity = new Vector3(0, 0, 5);
        var follow = cam.AddComponent<Follow>();
        follow.target = hips.Transform;
        // Taken once from the current placement, so the framing chosen in Stage is kept while the
        // hips moves.
        follow.offset = cam.Transform.Position - hips.Position;
        limp.Puppet.Kill();

        for (int i = 0; i < 50; i++) window.Frame();
        var runShot = ScreenshotFile.PathFor("puppet-running.png");
        // The request has to come before the frame it is meant to capture.
        window.RequestScreenshot(runShot);
        window.Frame();

        // Follow would overwrite the position set next at the end of each frame, so it is let go
        // first. The rotation stays, and the camera backs off 4 m from the limp figure.
        follow.target = null;
        cam.Transform.Position = new Vector3(1.2f, 0.9f, 2.5f) - Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation) * 4f;
        for (int i = 0; i < 60; i++) window.Frame();
        var limpShot = ScreenshotFile.PathFor("puppet-limp.png");
        window.RequestScreenshot(limpShot);
        window.Frame();

        // The limp puppet has had 112 frames since Kill to come down.
        Assert.True(limp.Model.Bone(Whirlblade.Platform.Animation.HumanBone.Hips).Position.Y < 0.4f);
        // A blank picture has a single colour, so more than 20 show that a scene was drawn.
        Assert.True(ScreenshotFile.Inspect(runShot).colors > 20);
    }
}
