using Whirlblade.Desktop;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Content.Screens.ScreenKit;

namespace Whirlblade.Content.Screens;

/// <summary>The level map: a title, a grid of level nodes, a line about the selected level and a way back.</summary>
public static class LevelMapBuilder
{
    public const string Name = "LevelMap";
    const int Columns = 5;
    const float Width = 1000f, GridTop = -230f, GridBottom = 600f, CellHeight = 290f, NodeSize = 160f;

    static readonly Color LockedGrey = new(0.36f, 0.39f, 0.44f);

    public static LevelMapScreen Build(Transform parent)
    {
        var root = Fill(parent, Name);
        var t = root.Transform;
        Shade(t);
        // Opaque: the start screen under it must not read through.
        var card = InSafeArea(Panel(t, "Card", GamePalette.Ink, new Vector2(0.5f), Vector2.Zero, new Vector2(Width + 40, 1840), 40)).Transform;
        Label(card, "Title", "LEVELS", 100, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 120));
        var grid = Element(card, "Grid", new Vector2(0.5f, 1f), new Vector2(0, GridTop + 60), new Vector2(Width, 1840 + GridTop - GridBottom + 60));
        var info = Label(card, "Info", "", 40, GamePalette.UiGold, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(Width - 40, 130), TextEffect.None);
        Button(card, "BackBtn", "BACK", GamePalette.Green, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(360, 120), 56)
            .OnClick.AddListener(() => DesktopShell.current?.back());
        var map = root.AddComponent<LevelMapScreen>();
        Daily(card, map);
        map.info = info;
        map.columns = Columns;
        map.openColor = GamePalette.Blue;
        map.currentColor = GamePalette.Green;
        map.lockedColor = LockedGrey;
        map.buildNodes = (count, screen) => Nodes(grid, count, screen);
        root.SceneObject.SetActive(false);
        return map;
    }

    /// <summary>Today's challenge under the grid: its date, today's best and a way in.</summary>
    static void Daily(Transform card, LevelMapScreen map)
    {
        var selected = Panel(card, "DailySelected", GamePalette.UiGold, new Vector2(0.5f, 0f), new Vector2(0, 362), new Vector2(Width - 24, 216), 34);
        selected.RaycastTarget = false;
        var panel = Panel(card, "Daily", GamePalette.Scaled(GamePalette.Blue, 0.55f), new Vector2(0.5f, 0f), new Vector2(0, 370), new Vector2(Width - 40, 200), 30).Transform;
        var title = Label(panel, "Title", "DAILY CHALLENGE", 52, Color.White, new Vector2(0f, 1f), new Vector2(40, -20), new Vector2(620, 64), TextEffect.None);
        title.Alignment = TextAlignment.Left;
        var line = Label(panel, "Line", "", 36, GamePalette.UiGold, new Vector2(0f, 0f), new Vector2(40, 18), new Vector2(620, 94), TextEffect.None);
        line.Alignment = TextAlignment.Left;
        Button(panel, "DailyBtn", "PLAY", GamePalette.Green, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(260, 130), 56)
            .OnClick.AddListener(map.playDaily);
        map.dailyLine = line;
        map.dailySelection = selected;
    }

    /// <summary>
    /// One node per level, row by row; rows shrink to fit when there are more levels than the grid
    /// holds at full height.
    /// </summary>
    static List<LevelMapNode> Nodes(RectTransform grid, int count, LevelMapScreen screen)
    {
        foreach (var child in grid.Transform.Children.ToArray()) child.SceneObject.DestroyImmediate();
        int rows = Math.Max(1, (count + Columns - 1) / Columns);
        float cell = MathF.Min(CellHeight, grid.Size.Y / rows), column = Width / Columns;
        float scale = cell / CellHeight;
        var nodes = new List<LevelMapNode>(count);
        for (int i = 0; i < count; i++)
        {
            int level = i + 1;
            var place = new Vector2((i % Columns - (Columns - 1) / 2f) * column, -(i / Columns + 0.5f) * cell);
            // Laid out at full size and scaled down as a whole, so its parts keep their places in the cell.
            var node = Element(grid.Transform, $"Level{level}", new Vector2(0.5f, 1f), place, new Vector2(column / scale, CellHeight));
            node.Pivot = new Vector2(0.5f);
            node.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var nt = node.Transform;
            var selection = Panel(nt, "Selected", GamePalette.UiGold, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(NodeSize + 24, NodeSize + 24));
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
            var stars = StarRowBuilder.Build(nt, new Vector2(0.5f, 0f), new Vector2(0, 46), 170, 50, 0, ofRound: false, StarRowBuilder.OnDark);
            stars.manual = true;
            var best = Label(nt, "Best", "", 36, Color.White.WithAlpha(0.85f), new Vector2(0.5f, 0f), new Vector2(0, 2), new Vector2(column - 10, 42), TextEffect.None);
            // Shrunk rows would draw the time too small to read in a small window; the line under the map says it instead.
            if (scale < 1f) best.SceneObject.SetActive(false);
            nodes.Add(new LevelMapNode { level = level, button = button, face = disc, lockIcon = lockIcon, number = number, best = best, stars = stars, selection = selection });
        }
        return nodes;
    }
}
