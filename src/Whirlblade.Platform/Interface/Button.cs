using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

public enum ButtonTransition
{
    /// <summary>The look is left to others (e.g. child objects switched by state).</summary>
    None,
    /// <summary>The target graphic is tinted by state.</summary>
    ColorTint,
}

/// <summary>Listeners of a button click, run in the order they were added.</summary>
public sealed class ClickListeners
{
    readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;

    /// <summary>Runs every listener; a listener added meanwhile runs from the next click.</summary>
    public void Invoke()
    {
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++) listeners[i]();
    }
}

/// <summary>
/// A clickable element: press and release events, click listeners, an interactable flag and an
/// optional colour transition of its target graphic.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    public bool Interactable = true;
    public ButtonTransition Transition = ButtonTransition.ColorTint;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Tinted by the transition; the first graphic on this object when none is set.</summary>
    public Graphic? TargetGraphic;

    [NotCloned] public readonly ClickListeners OnClick = new();

    /// <summary>The pointer went down on this button (while interactable).</summary>
    public event Action? Pressed;
    /// <summary>The pointer that pressed this button went up, wherever it is.</summary>
    public event Action? Released;

    bool pressed;

    public bool IsPressed => pressed;

    void IPointerTarget.OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        pressed = true;
        Pressed?.Invoke();
    }

    void IPointerTarget.OnPointerUp(PointerEvent e)
    {
        if (!pressed) return;
        pressed = false;
        Released?.Invoke();
    }

    void IPointerTarget.OnPointerClick(PointerEvent e)
    {
        if (Interactable) OnClick.Invoke();
    }

    /// <summary>Sets the target graphic's tint for the current state; <paramref name="groupInteractable"/> from the groups above.</summary>
    internal void ApplyTransition(bool groupInteractable)
    {
        var g = TargetGraphic ?? GetComponent<Graphic>();
        if (g == null || !g.IsAlive) return;
        if (Transition == ButtonTransition.None) { g.TransitionTint = Color.White; return; }
        g.TransitionTint = !(Interactable && groupInteractable) ? DisabledColor : pressed ? PressedColor : NormalColor;
    }

    protected internal override void OnDisabled() => pressed = false;
}
