namespace Whirlblade.Platform.Raylib;

/// <summary>
/// One stage of drawing a frame inside the window (3D scene, interface, fade overlay).
/// Passes run in ascending <see cref="Order"/> between the clear and the buffer swap.
/// </summary>
public interface IDrawPass
{
    int Order { get; }
    void Draw();
}

/// <summary>Conventional pass orders.</summary>
public static class DrawOrder
{
    public const int Scene = 0;
    public const int WorldWidgets = 100;
    public const int Interface = 200;
    public const int Overlay = 300;
}
