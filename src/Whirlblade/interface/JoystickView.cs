using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>
/// The joystick's graphics: a ring for the base and a disc for the knob, both centred on their
/// position (the stick places them at the finger). Small and faint, so the hero and the cut under
/// the finger stay in sight.
/// </summary>
public static class JoystickView
{
    public const string CanvasName = "JoystickCanvas";
    public const string BaseName = "JoystickBase";
    public const string KnobName = "JoystickKnob";
    /// <summary>Sizes in reference pixels of a 1080-wide canvas.</summary>
    public const float BaseSize = 200f;
    public const float KnobSize = 84f;
    /// <summary>The knob travels up to half the base's width: to the ring.</summary>
    public const float Range = 0.5f;
    static readonly Color BaseColor = new(1f, 1f, 1f, 0.4f);
    static readonly Color KnobColor = new(1f, 1f, 1f, 0.45f);

    static Texture? disc;

    static JoystickView() => Engine.RegisterReset(() => disc = null);

    /// <summary>A joystick on a canvas of its own, above the game screens.</summary>
    public static Joystick Build(int sortOrder = 50) => AddTo(Canvas.Create(CanvasName, sortOrder).Transform);

    /// <summary>The stick on <paramref name="parent"/>'s object and its hidden graphics below it.</summary>
    public static Joystick AddTo(Transform parent)
    {
        var joystick = parent.SceneObject.AddComponent<Joystick>();
        joystick.range = Range;
        joystick.center = Piece(parent, BaseName, ProceduralTextures.Ring, BaseColor, BaseSize);
        joystick.knob = Piece(parent, KnobName, Disc, KnobColor, KnobSize);
        return joystick;
    }

    static RectTransform Piece(Transform parent, string name, Texture texture, Color color, float size)
    {
        var o = new SceneObject(name, parent);
        var image = o.AddComponent<Image>();
        image.Texture = texture;
        image.Color = color;
        // The stick reads the pointer itself; its graphics must not swallow presses meant for buttons.
        image.RaycastTarget = false;
        image.RectTransform.AnchorAt(Vector2.Zero, Vector2.Zero, new Vector2(size));
        // Centred, because the stick puts the piece's position at the finger.
        image.RectTransform.Pivot = new Vector2(0.5f);
        o.SetActive(false);
        return image.RectTransform;
    }

    static Texture Disc => disc ??= MakeDisc(128);

    static Texture MakeDisc(int size)
    {
        var t = new Texture(size, size) { Name = "JoystickDisc", Repeat = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
                float shade = 0.8f + 0.2f * (1f - d / r);
                t.SetPixel(x, y, new Color(shade, shade, shade, Math.Clamp(r - d, 0f, 1f)));
            }
        return t;
    }
}
