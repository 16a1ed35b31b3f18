using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Hero;

/// <summary>
/// The main camera of a level: high behind the hero looking down the +z run at a fixed 50° pitch,
/// far enough back that a portrait window shows the next group of enemies ahead, with props
/// between it and the hero drawn see-through.
/// </summary>
public static class HeroCamera
{
    public const string Name = "Main Camera";
    public const float Pitch = 50f;
    public const float FieldOfView = 50f;
    /// <summary>Metres from the camera to the point it looks at.</summary>
    public const float Distance = 13.5f;
    /// <summary>The camera looks this far ahead of the hero's feet, so more of the run ahead is in view.</summary>
    public const float LookAhead = 3f;

    static Material? seeThrough;

    static HeroCamera() => Engine.RegisterReset(() => seeThrough = null);

    /// <summary>A faint, lit, transparent stand-in for props that cover the hero.</summary>
    public static Material SeeThroughMaterial => seeThrough ??= MakeSeeThrough();

    /// <summary>
    /// Creates the main camera for a hero standing at <paramref name="heroFeet"/>. The hero's own follow
    /// moves it (keeping this offset); <paramref name="target"/>, the hero's mover, is what stays visible.
    /// </summary>
    public static Camera Create(Vector3 heroFeet, Transform? target)
    {
        var o = new SceneObject(Name) { Tag = "MainCamera" };
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        var rotation = MathUtil.Euler(Pitch, 0f, 0f);
        var focus = heroFeet + new Vector3(0f, 0f, LookAhead);
        o.Transform.SetPositionAndRotation(focus - Vector3.Transform(Vector3.UnitZ, rotation) * Distance, rotation);

        AddOverlapFading(camera, target);
        o.AddComponent<CameraRig>();
        return camera;
    }

    /// <summary>Props between <paramref name="camera"/> and <paramref name="target"/> are drawn see-through.</summary>
    public static CameraTargetViewOverlapHandler AddOverlapFading(Camera camera, Transform? target)
    {
        var o = camera.SceneObject;
        bool active = o.ActiveSelf;
        // Created once its values are in, as scene data would be: it prepares its materials when created.
        o.SetActive(false);
        var overlap = o.AddComponent<CameraTargetViewOverlapHandler>();
        overlap.target = target;
        overlap.hiddenObjectsMat = SeeThroughMaterial;
        overlap.hideableObjectsLayersMask = HideableLayers();
        o.SetActive(active);
        return overlap;
    }

    /// <summary>
    /// Adds a <see cref="CameraFollowSimple"/> that keeps the camera's placement relative to
    /// <paramref name="target"/> without turning it: for a camera that no hero moves.
    /// </summary>
    public static CameraFollowSimple AddFollow(Camera camera, Transform target)
    {
        var follow = camera.SceneObject.AddComponent<CameraFollowSimple>();
        follow.target = target;
        follow.lookAtTarget = false;
        follow.takeOffsetFromInitialPos = true;
        follow.laziness = 8f;
        return follow;
    }

    /// <summary>Props stand on the default layer or the obstacles' layer.</summary>
    static int HideableLayers()
    {
        int mask = 1 << Layers.Default;
        int obstacles = Layers.NameToLayer(GameLayers.Obstacles);
        if (obstacles >= 0) mask |= 1 << obstacles;
        return mask;
    }

    static Material MakeSeeThrough()
    {
        var m = new Material("Standard", new Color(0.9f, 0.92f, 1f, 0.28f)) { Name = "SeeThrough" };
        m.SetFloat("_Mode", 2f);
        return m;
    }
}
