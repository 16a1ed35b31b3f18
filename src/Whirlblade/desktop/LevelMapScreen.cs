using System.Globalization;
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Desktop;

/// <summary>One level's place on the map: its button, look and the texts it fills.</summary>
public sealed class LevelMapNode
{
    public required int level;
    public required Button button;
    public required Image face;
    public required Image lockIcon;
    public required TextLabel number;
    public required TextLabel best;
    public required StarRow stars;
    public required Image selection;
}

/// <summary>
/// The map of every level: a node each with its stars and best time, locked levels greyed. The
/// pointer presses a node; the arrow keys move the selection among the open ones and Enter or
/// Space plays it. The nodes are made when the map is first opened, as the levels are read by then.
/// </summary>
public sealed class LevelMapScreen : Component
{
    public Func<int, LevelMapScreen, IReadOnlyList<LevelMapNode>>? buildNodes;
    public TextLabel? info;
    /// <summary>The daily challenge's card: its line of date and best, and the highlight when selected.</summary>
    public TextLabel? dailyLine;
    public Image? dailySelection;
    public int columns = 5;
    public Color openColor = Color.White, lockedColor = Color.White, currentColor = Color.White;

    IReadOnlyList<LevelMapNode> nodes = Array.Empty<LevelMapNode>();
    public IReadOnlyList<LevelMapNode> allNodes => nodes;
    public int selected { get; private set; }

    /// <summary>Fills every node from the store, and selects the current level.</summary>
    public void refresh()
    {
        int count = GameSettings.levelCount;
        if (nodes.Count != count && buildNodes != null) nodes = buildNodes(count, this);
        int current = GameSettings.slotOf(GameSettings.curLevel);
        foreach (var node in nodes)
        {
            bool open = LevelStars.isOpen(node.level);
            node.button.Interactable = open;
            node.face.Color = !open ? lockedColor : node.level == current ? currentColor : openColor;
            node.lockIcon.SceneObject.SetActive(!open);
            node.number.SceneObject.SetActive(open);
            node.stars.show(LevelStars.get(node.level), StarSet.None, null);
            node.stars.SceneObject.SetActive(open);
            node.best.Text = open && LevelBests.get(node.level).Seconds is { } s ? RoundSummary.clock(s) : "";
        }
        if (dailyLine != null) dailyLine.Text = dailyText(DailyChallenge.today);
        select(Math.Clamp(current, 1, Math.Max(1, nodes.Count)) - 1);
    }

    static string dailyText(DateOnly day)
    {
        string date = day.ToString("d MMMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();
        var best = DailyChallenge.best(day);
        return date + "\n" + (best.Seconds is { } s ? "TODAY'S BEST " + RoundSummary.clock(s) : "A NEW LEVEL EVERY DAY");
    }

    /// <summary>The daily card sits after the last node: Down from the last row reaches it, Up leaves it.</summary>
    bool dailySelected => selected == nodes.Count;

    /// <summary>Moves the selection by whole columns and rows, staying on open levels.</summary>
    public void move(int dx, int dy)
    {
        if (nodes.Count == 0) return;
        if (dailySelected)
        {
            if (dy < 0) select(nodes.Count - 1);
            return;
        }
        int next = selected + dx + dy * columns;
        if (dy > 0 && next >= nodes.Count && selected >= nodes.Count - (nodes.Count - 1) % columns - 1)
        {
            select(nodes.Count);
            return;
        }
        if (next < 0 || next >= nodes.Count || !LevelStars.isOpen(nodes[next].level)) return;
        select(next);
    }

    public void playSelected()
    {
        if (dailySelected) playDaily();
        else if (selected >= 0 && selected < nodes.Count) play(nodes[selected].level);
    }

    public void playDaily()
    {
        DesktopShell.current?.resume();
        DailyChallenge.play();
    }

    void select(int index)
    {
        selected = index;
        for (int i = 0; i < nodes.Count; i++) nodes[i].selection.SceneObject.SetActive(i == index);
        if (dailySelection != null) dailySelection.SceneObject.SetActive(dailySelected);
        if (info != null && index >= 0 && index < nodes.Count) info.Text = describe(nodes[index].level);
        if (info != null && dailySelected) info.Text = "THE SAME LEVEL FOR EVERYONE TODAY\nMADE FROM THE PIECES OF THE LEVELS";
    }

    /// <summary>The level's name, its best time and what its stars ask, for the line under the map.</summary>
    static string describe(int level)
    {
        var file = GameSettings.config?.levelsTemplates.File(level - 1);
        string name = "LEVEL " + level.ToString(CultureInfo.InvariantCulture) + (file != null ? "  ·  " + file.Title.ToUpperInvariant() : "");
        if (!LevelStars.isOpen(level)) return name + "\nclear the level before to open it";
        if (file == null) return name;
        var goals = file.StarGoals;
        string best = LevelBests.get(level).Seconds is { } s ? "BEST " + RoundSummary.clock(s) + "   " : "";
        return name + "\n" + best + string.Join("   ", StarRow.Order.Skip(1).Select(star => StarRow.caption(star, goals)));
    }

    /// <summary>Leaves the map and plays <paramref name="level"/> (when open), from the start screen or out of a paused round.</summary>
    public void play(int level)
    {
        if (!LevelStars.isOpen(level)) return;
        DesktopShell.current?.resume();
        DailyChallenge.stop();
        GameSettings.playLevel(level);
    }
}
