/*
 * Runs a repeating grow-and-shrink tween on the object after a start delay. startAnimation
 * schedules StartPulses, which builds the sequence from the fields as they stand by then. The two
 * tween handles keep what is waiting or running, so that a restart or a click can kill it.
 */
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Effects;

/// <summary>Pulses its object's size now and then to draw the eye; a click on its button stops it.</summary>
public sealed class AttractAnimation : Component
{
    public bool startAutomaticaly = true;
    public bool resetOnClick = true;
    public float startDelay = 2f;
    public int numRepeatsInCycle = 2;
    public int numCycles = -1;
    public float repeatsTimeInterval = 3f;
    public float animScaleFactor = 1.3f;
    public float animSpeedCoef = 1f;

    public Tween delayTween;
    public Sequence sequence;
    public bool isPlaying { get; set; }

    protected override void OnStart()
    {
        if (startAutomaticaly) startAnimation();
        if (resetOnClick && GetComponent<Button>() is { } button) button.OnClick.AddListener(() => stopAnimation(true));
    }

    public void startAnimation()
    {
        sequence.Kill(complete: true);
        delayTween.Kill();
        isPlaying = true;
        sequence = default;
        delayTween = Tweens.Delay(startDelay, StartPulses, unscaled: true).SetTarget(this);
    }

    void StartPulses()
    {
        var t = Transform;
        // The scale at this moment counts as the rest size: from 1 the peak is 1.3, but from a
        // pulse left at 1.3 it would be 1.69.
        var peak = t.LocalScale * animScaleFactor;
        // Two legs make one pulse, so the count is even and ends at rest size; at the defaults,
        // four legs of 0.5 s and the 3 s pause make a 5 s cycle.
        sequence = Tweens.Sequence()
            .Append(Tweens.Scale(t, peak, 0.5f / animSpeedCoef).SetEase(Ease.InOutSine).SetLoops(2 * numRepeatsInCycle, LoopType.BackAndForth))
            .AppendInterval(repeatsTimeInterval)
            .SetLoops(numCycles)
            .SetTarget(this);
    }

    public void stopAnimation(bool reset)
    {
        if (reset)
        {
            sequence.Kill(complete: true);
            delayTween.Kill();
        }
        sequence = default;
        delayTween = default;
        isPlaying = false;
    }

    /// <summary>Settings were edited while pulsing: start over with them.</summary>
    public void onValidate()
    {
        if (isPlaying) startAnimation();
    }
}
