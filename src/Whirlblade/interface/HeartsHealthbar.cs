/*
 * Turns a health value into a number of lit hearts. OnCreated registers the bar as current and
 * collects its hearts, and the static UpdateLifes forwards to that bar, doing nothing when none
 * exists. Each update compares the new count with the last one to decide whether the hero gets
 * protection.
 */
using System.Globalization;
using Whirlblade.Hero;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Interface;

/// <summary>The hero's health as a row of hearts "Heart1", "Heart2", …; losing a heart protects the hero.</summary>
public sealed class HeartsHealthbar : Component
{
    public const string ActiveStateName = "ActiveState";
    public const string InactiveStateName = "InactiveState";
    const int MaxHearts = 99;

    public static HeartsHealthbar? current { get; private set; }

    static HeartsHealthbar() => Platform.Engine.RegisterReset(() => current = null);

    public readonly List<SceneObject> hearts = new();
    public int curPlayerNumHearts;

    protected override void OnCreated()
    {
        current = this;
        // Stops at the first missing number, so hearts must be numbered from 1 without gaps.
        for (int n = 1; n <= MaxHearts; n++)
        {
            var heart = SceneObjectHelper.getChildByName(SceneObject, "Heart" + n.ToString(CultureInfo.InvariantCulture));
            if (heart == null) break;
            hearts.Add(heart);
        }
        curPlayerNumHearts = hearts.Count;
    }

    public static void UpdateLifes(float lifes, float initLifes)
    {
        if (Exists(current)) current!.updateLifes(lifes, initLifes);
    }

    public void updateLifes(float lifes, float initLifes)
    {
        if (hearts.Count == 0) return;
        // Each heart stands for an equal share of the initial health; a partly lost share still shows full.
        float share = MathF.Ceiling(lifes / (initLifes / hearts.Count));
        // With 4 hearts and 100 initial health a share is 25, so 60 gives 2.4, rounded up to 3
        // hearts. Zero health out of zero is NaN and shows none.
        int shown = float.IsNaN(share) ? 0 : (int)Math.Clamp(share, 0f, hearts.Count);
        for (int i = 0; i < hearts.Count; i++) setHeartState(hearts[i], i < shown);
        // Only a drop in the count protects: going from 60 to 55 in that case still shows 3.
        if (shown < curPlayerNumHearts) Player.ActivateProtection();
        curPlayerNumHearts = shown;
    }

    public void setHeartState(SceneObject heart, bool isActive)
    {
        foreach (var child in heart.Transform.Children)
        {
            var o = child.SceneObject;
            if (o.Name == ActiveStateName) o.SetActive(isActive);
            else if (o.Name == InactiveStateName) o.SetActive(!isActive);
        }
    }

    protected override void OnDestroyed()
    {
        // A bar created later may already be current, and it must stay registered.
        if (current == this) current = null;
    }
}
