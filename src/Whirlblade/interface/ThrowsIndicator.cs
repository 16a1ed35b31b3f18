/*
 * OnStart records the level's throw count and how many children to manage, and OnFrame polls the
 * remaining throws, redrawing only when the number changes. ShowIcons works from the last number
 * seen, so that must be updated first.
 */
using Whirlblade.Flow;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>One icon (a direct child) per throw left in the level.</summary>
public sealed class ThrowsIndicator : Component
{
    public const string ThrowIconsContName = "ThrowIconsCont";

    public int initNumThrows;
    public int wasNumThrows;
    public int numIcons;
    public SceneObject? throwIconsCont;

    protected override void OnStart()
    {
        throwIconsCont = new SceneObject(ThrowIconsContName, Transform);
        initNumThrows = wasNumThrows = GameController.levelNumThrows;
        numIcons = Transform.Children.Count;
        ShowIcons();
    }

    protected override void OnFrame()
    {
        int left = GameController.leftThrows;
        if (left == wasNumThrows) return;
        wasNumThrows = left;
        ShowIcons();
    }

    void ShowIcons()
    {
        var children = Transform.Children;
        // With 2 throws left, children 0 and 1 are switched on and the rest up to numIcons off.
        for (int i = 0; i < numIcons && i < children.Count; i++) children[i].SceneObject.SetActive(i < wasNumThrows);
    }
}
