using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Interface;

public enum FadePhase { Idle, Covering, Loading, Revealing, Done }

/// <summary>
/// A full-screen overlay that covers the screen, loads a scene, uncovers the new scene and removes
/// its object. It survives the load it asks for. Opacity changes by <see cref="FadeRate"/> per second
/// of game time. Expects a canvas, a group opacity and an image on its object (added when missing).
/// </summary>
public sealed class Fader : Component
{
    public string SceneName = "";
    /// <summary>Opacity change per second of game time.</summary>
    public float FadeRate = 1f;
    public Color FadeColor = Color.Black;
    /// <summary>Set to begin; the fade starts in the object's next update.</summary>
    public bool StartFade;

    GroupOpacity? group;
    bool loaded;

    public FadePhase Phase { get; private set; }

    /// <summary>Current opacity of the overlay.</summary>
    public float Opacity => group?.Alpha ?? 0f;

    /// <summary>Raised once when the overlay has uncovered the new scene, just before it removes itself.</summary>
    public event Action? Finished;

    /// <summary>Builds a "Fader" object (canvas, fader, group opacity, image) that starts at its next update.</summary>
    public static Fader Create(string sceneName, Color color, float rate)
    {
        var o = new SceneObject("Fader");
        o.AddComponent<Canvas>();
        var f = o.AddComponent<Fader>();
        o.AddComponent<GroupOpacity>();
        o.AddComponent<Image>();
        f.SceneName = sceneName;
        f.FadeRate = rate;
        f.FadeColor = color;
        f.StartFade = true;
        return f;
    }

    protected internal override void OnStart() => TryBegin();

    protected internal override void OnFrame()
    {
        if (Phase == FadePhase.Idle) { TryBegin(); return; }
        float step = FadeRate * Time.DeltaTime;
        switch (Phase)
        {
            case FadePhase.Covering:
                group!.Alpha = MathF.Min(1f, group.Alpha + step);
                if (group.Alpha >= 1f)
                {
                    Phase = FadePhase.Loading;
                    SceneManager.Load(SceneName);
                }
                break;
            case FadePhase.Loading:
                if (loaded) Phase = FadePhase.Revealing;
                break;
            case FadePhase.Revealing:
                group!.Alpha = MathF.Max(0f, group.Alpha - step);
                if (group.Alpha <= 0f)
                {
                    Phase = FadePhase.Done;
                    Finished?.Invoke();
                    SceneObject.Destroy();
                }
                break;
        }
    }

    void TryBegin()
    {
        if (!StartFade || Phase != FadePhase.Idle) return;
        SceneObject.SurviveSceneLoads();
        var canvas = GetComponent<Canvas>() ?? AddComponent<Canvas>();
        canvas.Tier = CanvasTier.Overlay;
        group = GetComponent<GroupOpacity>() ?? AddComponent<GroupOpacity>();
        var image = GetComponent<Image>() ?? AddComponent<Image>();
        image.Color = FadeColor;
        image.RectTransform.Stretch();
        group.Alpha = 0f;
        SceneManager.SceneLoaded += OnSceneLoaded;
        Phase = FadePhase.Covering;
    }

    void OnSceneLoaded(string name)
    {
        if (Phase == FadePhase.Loading) loaded = true;
    }

    protected internal override void OnDestroyed() => SceneManager.SceneLoaded -= OnSceneLoaded;
}
