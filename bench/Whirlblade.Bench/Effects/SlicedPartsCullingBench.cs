using BenchmarkDotNet.Attributes;
using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Effects;

/// <summary>
/// One frame of cut-piece culling with 300 pieces past their grace period: the frustum rebuilt
/// from the main camera, then every piece tested. The pieces stay registered (in view, or out of
/// view and still moving), so every frame pays the full pass.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SlicedPartsCullingBench
{
    const int Parts = 300;

    [Params("in view", "out of view, moving")]
    public string Placement = "in view";

    SlicedPartsDisableManager manager = null!;
    Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.ResetProgram();
        Log.ToConsole = false;
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        camera = cam.AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 10f, -9f), MathUtil.Euler(50f, 0f, 0f));
        bool inView = Placement == "in view";
        for (int i = 0; i < Parts; i++)
        {
            var part = new SceneObject($"part{i}");
            part.Transform.Position = inView ? new Vector3(i % 10 - 5f, 0f, i / 10 * 0.5f) : new Vector3(i % 10 - 5f, 0f, -30f - i / 10);
            for (int k = 0; k < 2; k++)
            {
                var piece = new SceneObject("piece", part.Transform);
                piece.AddComponent<BoxCollider>();
                var rb = piece.AddComponent<RigidBody>();
                rb.UseGravity = false;
                rb.Velocity = inView ? Vector3.Zero : new Vector3(0f, 0f, -3f);
            }
            SlicedPartsDisableManager.AddCutsPart(part);
        }
        manager = SlicedPartsDisableManager.current!;
        for (int i = 0; i < SlicedPartsDisableManager.curNumParts; i++) SlicedPartsDisableManager.managedPartsData[i].leftProtectTime = 0f;
    }

    [Benchmark]
    public int Frame()
    {
        manager.updateView(camera);
        manager.updateCulling();
        return SlicedPartsDisableManager.curNumParts;
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.ResetProgram();
}
