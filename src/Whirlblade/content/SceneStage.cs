using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content;

/// <summary>The camera and sun every scene of the game is lit and seen by, in one place.</summary>
public static class SceneStage
{
    /// <summary>Warm sun, steep from the left and a little from the camera's side.</summary>
    public static Light Sun()
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.55f, -1.5f, 0.45f));
        sun.Color = new Color(1f, 0.93f, 0.80f);
        return sun;
    }

    /// <summary>A main camera pitched down <paramref name="pitch"/> degrees, <paramref name="distance"/> metres from <paramref name="focus"/>, looking along +z.</summary>
    public static Camera MainCamera(Vector3 focus, float pitch = 50f, float distance = 13f, float fieldOfView = 50f)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        var look = MathUtil.Euler(pitch, 0f, 0f);
        cameraObject.Transform.SetPositionAndRotation(focus - Vector3.Transform(Vector3.UnitZ, look) * distance, look);
        return camera;
    }

    /// <summary>Both at once, for scenes with a fixed view.</summary>
    public static Camera CameraAndSun(Vector3 focus, float pitch = 50f, float distance = 13f)
    {
        Sun();
        return MainCamera(focus, pitch, distance);
    }
}
