using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>The heads-up line that shows a level's hint; hidden while there is none.</summary>
public sealed class HintView : Component
{
    public static HintView? current { get; private set; }

    static HintView() => Engine.RegisterReset(() => current = null);

    public TextLabel? label;

    protected override void OnCreated()
    {
        current = this;
        label = GetComponent<TextLabel>();
        if (label != null) label.Text = "";
    }

    protected override void OnDestroyed()
    {
        if (current == this) current = null;
    }

    /// <summary>Shows <paramref name="text"/> on the current view, or clears it with null.</summary>
    public static void Show(string? text)
    {
        if (current?.label is not { } label || !Exists(label)) return;
        string shown = text ?? "";
        if (label.Text != shown) label.Text = shown;
    }
}
