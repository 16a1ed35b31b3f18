using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

/// <summary>
/// Lays out the canvases and sends pointer down, up and click to the pointer target above the
/// top-most hit graphic, in the <see cref="FramePhase.InterfaceInput"/> phase. It only reads <see cref="Input"/>: game code sees
/// every press, on a button or not.
/// </summary>
public sealed class InterfaceInput : EngineSystem
{
    static readonly InterfaceInput instance = new();
    static bool installed;

    IPointerTarget? pressed;

    public override FramePhase Phase => FramePhase.InterfaceInput;

    // A pause card is interface too.
    public override bool RunsWhilePaused => true;

    /// <summary>The target that got the current press, if any.</summary>
    public static IPointerTarget? PressedTarget => instance.pressed;

    internal static void EnsureInstalled()
    {
        if (installed) return;
        installed = true;
        Engine.AddSystem(instance);
    }

    public override void Run(float deltaTime)
    {
        // Laid out every frame, window or not, so moves of element transforms are picked up alike.
        if (InterfaceLayout.Canvases.Count == 0) return;
        InterfaceLayout.Refresh();
        if (!Input.PointerWentDown && !Input.PointerWentUp) return;
        // Every press and release of the frame in turn, so a click made inside one frame still clicks.
        foreach (var sample in Input.PointerSamples)
        {
            if (sample.Change == PointerChange.Press) Press(sample.Position);
            else if (sample.Change == PointerChange.Release) Release(sample.Position);
        }
    }

    void Press(Vector2 pos)
    {
        pressed = null;
        var target = TargetAt(pos, out var hit);
        if (target == null) return;
        pressed = target;
        target.OnPointerDown(new PointerEvent(pos, hit!));
    }

    void Release(Vector2 pos)
    {
        if (pressed == null || !Alive(pressed))
        {
            pressed = null;
            return;
        }
        var target = pressed;
        pressed = null;
        var over = TargetAt(pos, out var hit);
        var e = new PointerEvent(pos, hit!);
        target.OnPointerUp(e);
        if (over == target && Alive(target)) target.OnPointerClick(e);
    }

    /// <summary>The pointer target for a screen point: the nearest one at or above the hit graphic, if it may respond.</summary>
    static IPointerTarget? TargetAt(Vector2 pos, out SceneObject? hitObject)
    {
        hitObject = null;
        if (!InterfaceLayout.Raycast(pos, out var hit)) return null;
        hitObject = hit.Graphic.SceneObject;
        if (!hit.Interactable) return null;
        for (var t = hitObject.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerTarget target && comps[i].IsActiveAndEnabled) return target;
            if (t == hit.Canvas.Transform) break;
        }
        return null;
    }

    static bool Alive(IPointerTarget t) => t is not Component c || c.IsActiveAndEnabled;

    public override void Reset() => pressed = null;
}
