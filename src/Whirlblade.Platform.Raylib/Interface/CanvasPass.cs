using Whirlblade.Platform.Interface;

namespace Whirlblade.Platform.Raylib.Interface;

/// <summary>Draws the canvases of one tier: the interface, or the fade overlay above everything.</summary>
public sealed class CanvasPass(CanvasTier tier, int order) : IDrawPass
{
    public int Order => order;
    public CanvasTier Tier => tier;

    public void Draw()
    {
        InterfaceLayout.Refresh();
        var items = InterfaceLayout.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Tier != tier || item.Alpha <= 0f) continue;
            InterfaceDrawing.Draw(item);
        }
    }
}
