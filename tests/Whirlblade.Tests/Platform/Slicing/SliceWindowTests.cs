/*
 * Runs a live cut in a real window and checks the picture it leaves. The scene, the figure and its
 * slicer are built first, then the window's frames drive everything after that: the idle pose, the
 * answer of the cut, the fall and the screenshot. Nothing moves on unless window.Frame is called.
 */
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Raylib.Rendering;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Platform.Slicing;

/// <summary>A figure cut diagonally in a window: both halves pushed apart, lying on the ground with red caps (the PNG is kept for a look).</summary>
public sealed class SliceWindowTests : EngineTest
{
    [WindowFact]
    public void A_figure_cut_diagonally_falls_apart_in_two_halves()
    {
        RenderSettings.Reset();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var look = MathUtil.Euler(40f, -20f, 0f);
        // Steps back 3.2 units from the point (0, 0.4, 0.3) along the view direction, which keeps
        // that point in the middle of the picture.
        cam.Transform.SetPositionAndRotation(new Vector3(0, 0.4f, 0.3f) - Vector3.Transform(Vector3.UnitZ, look) * 3.2f, look);
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.LookRotation(new Vector3(0.55f, -1.5f, 0.45f));
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.TileGrid(16, 16, 1f, new Color(0.86f, 0.74f, 0.52f), 0.035f, 3, new Vector3(-8f, 0f, -8f));
        ground.SharedMaterial = new Material();
        ground.CastShadows = false;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box is 1 high and centred at y = -0.5, so its top lies at y = 0, level with the
        // drawn ground, which has no collider of its own.
        floor.AddComponent<BoxCollider>().Size = new Vector3(16, 1, 16);

        var avatar = HumanoidAvatar.Build("Figure", HumanoidPalette.Hero, HumanoidControllers.Enemy);
        avatar.Root.Transform.Rotation = MathUtil.Euler(0, 160, 0);
        avatar.Animator.Play("Idle", 0, 0.3f);
        var slicer = avatar.Model.Root.AddComponent<CharacterSlicer>();
        slicer.CutFaceMaterial = new Material("Standard", new Color(0.8f, 0.04f, 0.04f)) { Name = "cut" };

        var window = SharedWindow.Open(new WindowOptions(720, 720, Title: "slice"));
        using var renderer = new SceneRenderer();
        window.AddPass(renderer);
        for (int i = 0; i < 10; i++) window.Frame();
        avatar.Puppet.SceneObject.SetActive(false);
        var normal = Vector3.Normalize(new Vector3(0.8f, 1f, 0.2f));
        CharacterSliceResult? result = null;
        slicer.Slice(normal, new Vector3(0, 1.15f, 0), 0, (_, r) => result = r);
        // Stops as soon as the answer is in. If none comes in 2000 rounds, result stays null and
        // the assertion below fails instead of the test hanging.
        for (int i = 0; i < 2000 && result == null; i++) { window.Frame(); Thread.Sleep(1); } // the cut runs on a worker thread
        Assert.True(result?.Cut);
        foreach (var b in result!.Positive!.GetComponentsInChildren<RigidBody>()) b.AddForce(normal * 2.5f, ForceMode.VelocityChange);
        foreach (var b in result.Negative!.GetComponentsInChildren<RigidBody>()) b.AddForce(-normal * 1f, ForceMode.VelocityChange);
        for (int i = 0; i < 120; i++) window.Frame();
        var shot = ScreenshotFile.PathFor("slice-diagonal.png");
        window.RequestScreenshot(shot);
        // The request is only noted, and the picture is taken by the next frame, so the file
        // cannot be inspected before this call.
        window.Frame();
        // Rejects a blank or nearly uniform picture; it does not judge how the halves lie.
        Assert.True(ScreenshotFile.Inspect(shot).colors > 20);
    }
}
