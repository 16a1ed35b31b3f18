using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>
/// The two effects a death asks for: a splat under the body and the culling of cut parts.
/// Either does nothing until its manager is wired in here.
/// </summary>
public static class EffectsSeam
{
    static EffectsSeam() => Engine.RegisterReset(() => { splatRequested = null; cutsPartAdded = null; });

    /// <summary>Listeners for the requests, so a scene can wire its managers (and tests can watch).</summary>
    public static Action<Vector3, Color>? splatRequested;
    public static Action<SceneObject>? cutsPartAdded;

    // SplatsManager.setSplatAt(position, tintColor) once the splats land.
    public static void setSplatAt(Vector3 position, Color tintColor) => splatRequested?.Invoke(position, tintColor);

    // SlicedPartsDisableManager.AddCutsPart(part) once the culling lands.
    public static void AddCutsPart(SceneObject? part)
    {
        if (SceneObject.Exists(part)) cutsPartAdded?.Invoke(part!);
    }
}
