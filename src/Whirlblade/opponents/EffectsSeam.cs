using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>
/// The two effects a death asks for, a splat under the body and the culling of cut parts, in one
/// place; each request is also announced, so a scene or test can follow what a death left behind.
/// </summary>
public static class EffectsSeam
{
    static EffectsSeam() => Engine.RegisterReset(() => { splatRequested = null; cutsPartAdded = null; });

    public static Action<Vector3, Color>? splatRequested;
    public static Action<SceneObject>? cutsPartAdded;

    public static void setSplatAt(Vector3 position, Color tintColor)
    {
        SplatsManager.setSplatAt(position, tintColor);
        splatRequested?.Invoke(position, tintColor);
    }

    public static void AddCutsPart(SceneObject? part)
    {
        if (!SceneObject.Exists(part)) return;
        SlicedPartsDisableManager.AddCutsPart(part!);
        cutsPartAdded?.Invoke(part!);
    }
}
