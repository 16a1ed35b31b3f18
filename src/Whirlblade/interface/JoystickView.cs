using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>The joystick's graphics: a ring for the base and a disc for the knob, on their own canvas above the game screens.</summary>
public static class JoystickView
{
    public const string CanvasName = "JoystickCanvas";
    public const float BaseSize = 230f;
    public const float KnobSize = 110f;
    /// <summary>The knob travels up to half the base's width: to the ring.</summary>
    public const float Range = 0.5f;

    static Texture? disc;

    static JoystickView() => Engine.RegisterReset(() => disc = null);

    public static Joystick Build(int sortOrder = 50)
    {
        var canvas = Canvas.Create(CanvasName, sortOrder);
        var joystick = canvas.SceneObject.AddComponent<Joystick>();
        joystick.range = Range;
        joystick.center = Piece(canvas.Transform, "JoystickBase", ProceduralTextures.Ring, new Color(1f, 1f, 1f, 0.75f), BaseSize);
        joystick.knob = Piece(canvas.Transform, "JoystickKnob", Disc, new Color(1f, 1f, 1f, 0.85f), KnobSize);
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
        image.RectTransform.Pivot = new Vector2(0.5f);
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
