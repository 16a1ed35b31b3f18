/*
 * Windows register in two parallel static lists when created, where the identifier at an index
 * belongs to the window at the same index, so every add and remove must touch both. ShowInformByID
 * finds the index and calls show, which runs the animation and then hides the object again.
 */
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Interface;

/// <summary>A pop-up notice shown by its identifier: it stretches in, holds, and squashes out.</summary>
public class InformWindow : Component
{
    public static readonly List<InformWindow> currentInformWindows = new();
    public static readonly List<string> currentInformIDs = new();

    static InformWindow() => Platform.Engine.RegisterReset(() =>
    {
        currentInformWindows.Clear();
        currentInformIDs.Clear();
    });

    public string activationID = "";
    public bool isShowing { get; private set; }

    protected override void OnCreated()
    {
        // A window with an empty or already registered identifier returns here, before it is
        // hidden, so the first holder of an identifier keeps it.
        if (string.IsNullOrEmpty(activationID) || currentInformIDs.Contains(activationID)) return;
        currentInformWindows.Add(this);
        currentInformIDs.Add(activationID);
        SceneObject.SetActive(false);
    }

    public static void ShowInformByID(string activationID)
    {
        int i = currentInformIDs.IndexOf(activationID);
        if (i >= 0) currentInformWindows[i].show();
    }

    public virtual void show()
    {
        if (isShowing) return;
        isShowing = true;
        SceneObject.SetActive(true);
        var t = Transform;
        var s = t.LocalScale;
        // From scale (1, 1) the window starts at (2.5, 0.1); both stretches start together, and
        // the longer one sets when the one-second hold begins.
        t.LocalScale = new Vector3(s.X * 2.5f, s.Y * 0.1f, s.Z);
        Tweens.Sequence()
            .Insert(0f, Tweens.ScaleX(t, s.X, 0.4f).SetEase(Ease.OutBack))
            .Insert(0f, Tweens.ScaleY(t, s.Y, 0.5f).SetEase(Ease.OutBack))
            .AppendInterval(1f)
            .Append(Tweens.Scale(t, new Vector3(s.X * 1.8f, s.Y * 0.1f, s.Z), 0.25f).SetEase(Ease.InBack))
            .OnComplete(() =>
            {
                // The object may have been destroyed while the sequence ran. Otherwise the saved
                // scale is put back, because the squash leaves it distorted.
                if (!SceneObject.Exists(SceneObject)) return;
                t.LocalScale = s;
                SceneObject.SetActive(false);
            });
    }

    protected override void OnDestroyed()
    {
        int i = currentInformWindows.IndexOf(this);
        if (i < 0) return;
        currentInformWindows.RemoveAt(i);
        currentInformIDs.RemoveAt(i);
    }
}
