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
    /// <summary>The cards after the last node (the daily challenge, the endless horde): their lines and highlights.</summary>
    public TextLabel[] specialLines = Array.Empty<TextLabel>();
    public Image[] specialSelections = Array.Empty<Image>();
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
        if (specialLines.Length > 1)
        {
            specialLines[0].Text = dailyText(DailyChallenge.today);
            var (score, wave) = EndlessMode.best;
            specialLines[1].Text = score > 0 ? "BEST " + EndlessMode.scoreText(score) + "\nWAVE " + wave.ToString(CultureInfo.InvariantCulture) : "NO BEST YET\nWAVES TILL YOU FALL";
        }
        select(Math.Clamp(current, 1, Math.Max(1, nodes.Count)) - 1);
    }

    static string dailyText(DateOnly day)
    {
        string date = day.ToString("d MMMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();
        var best = DailyChallenge.best(day);
        return date + "\n" + (best.Seconds is { } s ? "TODAY'S BEST " + RoundSummary.clock(s) : "NEW EVERY DAY");
    }

    /// <summary>The cards sit after the last node: Down from the last row reaches them, Up leaves them.</summary>
    int special => selected - nodes.Count;

    /// <summary>Moves the selection by whole columns and rows, staying on open levels.</summary>
    public void move(int dx, int dy)
    {
        if (nodes.Count == 0) return;
        if (special >= 0)
        {
            if (dy < 0) select(nodes.Count - 1);
            else if (dx != 0) select(nodes.Count + Math.Clamp(special + dx, 0, specialSelections.Length - 1));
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
        if (special == 0) playDaily();
        else if (special == 1) playEndless();
        else if (selected >= 0 && selected < nodes.Count) play(nodes[selected].level);
    }

    public void playDaily()
    {
        DesktopShell.current?.resume();
        DailyChallenge.play();
    }

    public void playEndless()
    {
        DesktopShell.current?.resume();
        EndlessMode.play();
    }

    void select(int index)
    {
        selected = index;
        for (int i = 0; i < nodes.Count; i++) nodes[i].selection.SceneObject.SetActive(i == index);
        for (int i = 0; i < specialSelections.Length; i++) specialSelections[i].SceneObject.SetActive(special == i);
        if (info != null && index >= 0 && index < nodes.Count) info.Text = describe(nodes[index].level);
        if (info != null && special == 0) info.Text = "THE SAME LEVEL FOR EVERYONE TODAY\nMADE FROM THE PIECES OF THE LEVELS";
        if (info != null && special == 1) info.Text = "EVER LARGER WAVES UNTIL THE HERO FALLS\nA KILL SCORES 10 TIMES ITS PLACE IN THE COMBO";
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
        EndlessMode.stop();
        GameSettings.playLevel(level);
    }
}
