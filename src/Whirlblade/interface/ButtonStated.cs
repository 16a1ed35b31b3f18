/*
 * Shows a button through three child objects, one per look, with the button's own transition
 * switched off. OnCreated finds the Button, subscribes to its press and release, and picks the
 * first look from _disabled; from then on those events and the disabled setter swap the looks.
 * Label texts go to all three looks, so the wording stays the same whichever is showing.
 */
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>A button drawn by switching child looks (normal, pressed, disabled) instead of tinting.</summary>
public sealed class ButtonStated : Component
{
    public bool previewClickState;
    [Platform.Scene.Authored] bool _disabled;
    public SceneObject? normalState;
    public SceneObject? pressedState;
    public SceneObject? disabledState;
    public Button? button { get; private set; }

    public bool disabled
    {
        get => _disabled;
        set
        {
            // Setting the current value again changes nothing, so a look that is showing as
            // pressed stays up.
            if (_disabled == value) return;
            _disabled = value;
            if (button != null) button.Interactable = !value;
            normalState?.SetActive(!value);
            // Switched off for both values: a button disabled while held would keep its pressed
            // look, because OnReleased returns early once _disabled is set.
            pressedState?.SetActive(false);
            disabledState?.SetActive(value);
        }
    }

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        if (button != null)
        {
            button.Transition = ButtonTransition.None;
            button.Pressed += OnPressed;
            button.Released += OnReleased;
        }
        normalState?.SetActive(true);
        pressedState?.SetActive(false);
        if (_disabled)
        {
            disabledState?.SetActive(true);
            normalState?.SetActive(false);
        }
        else disabledState?.SetActive(false);
    }

    void OnPressed()
    {
        if (_disabled) return;
        normalState?.SetActive(false);
        pressedState?.SetActive(true);
    }

    void OnReleased()
    {
        if (_disabled) return;
        normalState?.SetActive(true);
        pressedState?.SetActive(false);
    }

    /// <summary>In every look, each direct child named <paramref name="tfName"/> with a label gets <paramref name="text"/>.</summary>
    public void setStatesTFText(string tfName, string text) => SetLabels(tfName, text);

    /// <summary>In every look, each direct child with a label gets <paramref name="text"/>.</summary>
    public void setStatesTFText(string text) => SetLabels(null, text);

    /// <summary>
    /// A null name matches every direct child; a child counts only if it carries the TextLabel
    /// itself, and unassigned looks are skipped.
    /// </summary>
    void SetLabels(string? name, string text)
    {
        foreach (var look in new[] { normalState, pressedState, disabledState })
        {
            if (look == null) continue;
            foreach (var child in look.Transform.Children)
                if ((name == null || child.SceneObject.Name == name) && child.SceneObject.GetComponent<TextLabel>() is { } label)
                    label.Text = text;
        }
    }

    public void addOnClickListener(Action onClickHandler)
    {
        // Looks the button up here so that a listener can be added before OnCreated has run.
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(onClickHandler);
    }

    protected override void OnDestroyed()
    {
        if (button == null) return;
        button.Pressed -= OnPressed;
        button.Released -= OnReleased;
    }
}
