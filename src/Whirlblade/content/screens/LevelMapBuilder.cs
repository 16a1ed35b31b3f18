using Whirlblade.Desktop;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>
/// The level map: a title, a grid of level nodes, a line about the selected level and a way back. A tall
/// window stacks them in one column; a wide one puts the grid on the left and the rest on the right.
/// </summary>
public static class LevelMapBuilder
{
    public const string Name = "LevelMap";
    /// <summary>Columns of the grid: five, six once there are more levels than four rows of five hold, so nodes stay large enough to read.</summary>
    static int ColumnsFor(int levels) => levels <= 20 ? 5 : 6;
    const float Width = 1000f, GridTop = -230f, GridBottom = 640f, CellHeight = 290f, NodeSize = 150f;
    /// <summary>The card in a wide window, and how far left and right of its middle the two columns stand.</summary>
    const float WideWidth = 2 * Width + 120f, WideHeight = 1260f, WideColumn = Width / 2 + 30f;
    /// <summary>How much higher the parts under the grid stand in the right column than under the grid.</summary>
    const float WideLift = 300f;

    static readonly Color LockedGrey = new(0.36f, 0.39f, 0.44f);

    public static LevelMapScreen Build(Transform parent)
    {
        var root = Fill(parent, Name, new Vector2(Width + 40, 1840) + new Vector2(80), new Vector2(WideWidth, WideHeight) + new Vector2(80));
        var t = root.Transform;
        Shade(t);
        // Opaque: the start screen under it must not read through.
        var panel = InSafeArea(Panel(t, "Card", GamePalette.Ink, new Vector2(0.5f), Vector2.Zero, new Vector2(Width + 40, 1840), 40));
        InLandscape(panel, new Vector2(0.5f), Vector2.Zero, new Vector2(WideWidth, WideHeight));
        var card = panel.Transform;
        var top = new Vector2(0.5f, 1f);
        InLandscape(Label(card, "Title", "LEVELS", 100, Color.White, top, new Vector2(0, -40), new Vector2(900, 120)), top, new Vector2(-WideColumn, -40), new Vector2(900, 120));
        var grid = Element(card, "Grid", top, new Vector2(0, GridTop + 60), new Vector2(Width, 1840 + GridTop - GridBottom + 60));
        InLandscape(grid, top, new Vector2(-WideColumn, -190), grid.SizeDelta);
        var info = Label(card, "Info", "", 40, GamePalette.UiGold, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(Width - 40, 130), TextEffect.None);
        UnderGrid(info);
        UnderGrid(Button(card, "BackBtn", "BACK", GamePalette.Green, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(360, 120), 56))
            .OnClick.AddListener(() => DesktopShell.current?.back());
        var map = root.AddComponent<LevelMapScreen>();
        Specials(card, map);
        map.info = info;
        map.openColor = GamePalette.Blue;
        map.currentColor = GamePalette.Green;
        map.lockedColor = LockedGrey;
        map.buildNodes = (count, screen) => Nodes(grid, count, screen);
        root.SceneObject.SetActive(false);
        return map;
    }

    /// <summary>Under the grid, side by side: today's challenge and the endless horde, each with its best and a way in.</summary>
    static void Specials(Transform card, LevelMapScreen map)
    {
        float width = (Width - 60) / 2f;
        (string name, string title, Action play)[] cards =
        [
            ("Daily", "DAILY CHALLENGE", map.playDaily),
            ("Endless", "ENDLESS HORDE", map.playEndless),
        ];
        map.specialLines = new TextLabel[cards.Length];
        map.specialSelections = new Image[cards.Length];
        for (int i = 0; i < cards.Length; i++)
        {
            var (name, title, play) = cards[i];
            float x = (i - 0.5f) * (width + 20);
            var selected = UnderGrid(Panel(card, name + "Selected", GamePalette.UiGold, new Vector2(0.5f, 0f), new Vector2(x, 362), new Vector2(width + 16, 266), 34));
            selected.RaycastTarget = false;
            var panel = UnderGrid(Panel(card, name, GamePalette.Scaled(i == 0 ? GamePalette.Blue : GamePalette.Red, 0.55f), new Vector2(0.5f, 0f), new Vector2(x, 370), new Vector2(width, 250), 30)).Transform;
            Label(panel, "Title", title, 40, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(width - 30, 44), TextEffect.None);
            map.specialLines[i] = Label(panel, "Line", "", 36, GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, -54), new Vector2(width - 30, 90), TextEffect.None);
            Button(panel, name + "Btn", "PLAY", GamePalette.Green, new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(220, 80), 44)
                .OnClick.AddListener(play);
            map.specialSelections[i] = selected;
        }
    }

    /// <summary>A part placed under the grid, bottom-anchored to the card: in a wide card it moves to the right column and up.</summary>
    static T UnderGrid<T>(T element) where T : Component
    {
        var rt = RectTransform.Of(element.SceneObject);
        return InLandscape(element, rt.AnchorMin, rt.AnchoredPosition + new Vector2(WideColumn, WideLift), rt.SizeDelta);
    }

    /// <summary>
    /// One node per level, row by row; rows shrink to fit when there are more levels than the grid
    /// holds at full height.
    /// </summary>
    static List<LevelMapNode> Nodes(RectTransform grid, int count, LevelMapScreen screen)
    {
        foreach (var child in grid.Transform.Children.ToArray()) child.SceneObject.DestroyImmediate();
        int columns = screen.columns = ColumnsFor(count);
        int rows = Math.Max(1, (count + columns - 1) / columns);
        float cell = MathF.Min(CellHeight, grid.Size.Y / rows), column = Width / columns;
        float scale = cell / CellHeight;
        var nodes = new List<LevelMapNode>(count);
        for (int i = 0; i < count; i++)
        {
            int level = i + 1;
            var place = new Vector2((i % columns - (columns - 1) / 2f) * column, -(i / columns + 0.5f) * cell);
            // Laid out at full size, then scaled down whole to fit its row.
            var node = Element(grid.Transform, $"Level{level}", new Vector2(0.5f, 1f), place, new Vector2(column / scale, CellHeight));
            node.Pivot = new Vector2(0.5f);
            node.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var nt = node.Transform;
            var selection = Panel(nt, "Selected", GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(NodeSize + 20, NodeSize + 20));
            selection.Texture = ScreenKit.Ring;
            selection.RaycastTarget = false;
            var disc = Panel(nt, "Node", Color.White, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(NodeSize, NodeSize));
            disc.Texture = ScreenKit.Disc;
            var button = disc.AddComponent<Button>();
            disc.AddComponent<Interface.ButtonClickSound>();
            button.TargetGraphic = disc;
            button.OnClick.AddListener(() => screen.play(level));
            var number = Label(disc.Transform, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 64, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(NodeSize, NodeSize));
            var lockIcon = Panel(disc.Transform, "Lock", Color.White.WithAlpha(0.6f), new Vector2(0.5f), Vector2.Zero, new Vector2(70, 70));
            lockIcon.Texture = ScreenKit.Lock;
            lockIcon.RaycastTarget = false;
            var stars = StarRowBuilder.Build(nt, new Vector2(0.5f, 0f), new Vector2(0, 62), 170, 48, 0, ofRound: false, StarRowBuilder.OnDark);
            stars.manual = true;
            // Large enough to read once a full grid scales the node down.
            var best = Label(nt, "Best", "", 52, Color.White.WithAlpha(0.85f), new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(column / scale - 10, 62), TextEffect.None);
            nodes.Add(new LevelMapNode { level = level, button = button, face = disc, lockIcon = lockIcon, number = number, best = best, stars = stars, selection = selection });
        }
        return nodes;
    }
}
