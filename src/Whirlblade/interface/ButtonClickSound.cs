using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Interface;

/// <summary>Clicks its button audibly. A component rather than a listener added at build time, so copies of a screen click too.</summary>
public sealed class ButtonClickSound : Component
{
    public const string SoundName = "click";

    protected override void OnCreated() => GetComponent<Button>()?.OnClick.AddListener(() => Sfx.Play(SoundName));
}
