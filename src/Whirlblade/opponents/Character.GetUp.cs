/*
 * Carries a fall from the push to standing again. knockDown sets the flags and turns usesRagdoll
 * on, whose setter calls goLimp; updateGetUp, run from OnFrame, then times how long the body has
 * rested and calls getUp. That turns usesRagdoll off, so standUp blends the puppet back in, and
 * isGettingUp holds until the animator has left the get-up state and onGetUpEnd clears the flags.
 * A dead character stays down, because updateGetUp stops at isDead.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Opponents;

// Knock-down and get-up: the puppet goes limp, rests, and blends back into the animation.
public partial class Character
{
    const float KnockDownPush = 2000f;
    const float LimpWeight = 0.002f;

    /// <summary>
    /// A state found on several layers counts once. standUp draws a number up to this count, so the
    /// states must be numbered from 1 without gaps: with 1, 2 and 4 the count is 3, and GettingUp3
    /// could be drawn.
    /// </summary>
    static int countGetUpStates(Animator? animator)
    {
        if (animator == null) return 0;
        int count = 0;
        for (int k = 1; k <= 99; k++)
        {
            int hash = Animator.StringToHash(getUpStateName(k));
            for (int layer = 0; layer < animator.LayerCount; layer++)
                if (animator.HasState(layer, hash)) { count++; break; }
        }
        return count;
    }

    static string getUpStateName(int k) => "GettingUp" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True makes the puppet limp; false starts a get-up.</summary>
    public bool usesRagdoll
    {
        get => _usesRagdoll;
        set
        {
            if (_usesRagdoll == value) return;
            _usesRagdoll = value;
            if (puppet == null)
            {
                if (animator != null) animator.Enabled = !value;
                return;
            }
            if (value) goLimp();
            else standUp();
        }
    }

    void goLimp()
    {
        // A running blend has to end first, or it would go on raising the weights set below.
        Tweens.Kill(animId, complete: true);
        puppet!.State = PuppetState.Dead;
        puppet.PinWeight = LimpWeight;
        puppet.MuscleWeight = LimpWeight;
    }

    void standUp()
    {
        var p = puppet!;
        if (hipsTransform != null)
        {
            // The root moves to where the hips fell but keeps its height; the puppet's position is
            // put back afterwards, so it is not carried along with the root.
            var puppetPos = p.Transform.Position;
            var hips = hipsTransform.Position + thisHipsDV;
            Transform.Position = new Vector3(hips.X, Transform.Position.Y, hips.Z);
            p.Transform.Position = puppetPos;
        }
        p.State = PuppetState.Alive;
        float duration = 1.4f;
        if (numGetUpAnims > 0 && animator != null)
        {
            curGettingUpAnimName = getUpStateName(Random.Range(1, numGetUpAnims + 1));
            animator.Play(curGettingUpAnimName, -1, 0f);
            animator.Update(0.01f);
            duration = 0.28f;
        }
        Tweens.Kill(animId, complete: true);
        p.PinWeight = 0f;
        p.MuscleWeight = 0f;
        float pin = initPinWeight, muscle = initMuscleWeight;
        // Both blends share animId, so one Kill ends them; the check covers a puppet destroyed
        // midway.
        Tweens.Float(0f, pin, duration, v => { if (Component.Exists(p)) p.PinWeight = v; }).SetEase(Ease.OutSine).SetId(animId);
        Tweens.Float(0f, muscle, duration, v => { if (Component.Exists(p)) p.MuscleWeight = v; }).SetEase(Ease.OutQuad).SetId(animId);
    }

    /// <summary>Knocks the character down and pushes its hips along <paramref name="impulse"/> or the killer's motion.</summary>
    public virtual void knockDown(RigidBody? killerBody, Vector3? impulse)
    {
        if (puppet == null || isGettingUp) return;
        knockDownElapsed = 0f;
        isKnockedDown = true;
        usesRagdoll = true;
        isGettingUp = false;
        needGetUp = true;
        if (isPlayer || (killerBody == null && impulse == null)) return;

        // An impulse keeps its length, a killer's velocity only its direction: an impulse of
        // length 0.5 pushes with 1000, a moving killer with 2000 at whatever speed.
        var dir = impulse ?? MathUtil.SafeNormalize(killerBody!.Velocity);
        var push = dir * KnockDownPush;
        foreach (var muscle in puppet.Muscles)
        {
            if (muscle.Target != hipsTransform) continue;
            if (Component.Exists(muscle.Body)) muscle.Body.AddForce(push, ForceMode.Acceleration);
            break;
        }
    }

    /// <summary>Ends a finished get-up, and starts one when the ragdoll has come to rest or lain long enough.</summary>
    public virtual void updateGetUp()
    {
        if (isGettingUp)
        {
            if (getUpStillPlaying()) return;
            onGetUpEnd();
        }
        if (puppet == null || !needGetUp || isDead) return;
        float dt = Time.DeltaTime;
        if (isKnockedDown) knockDownElapsed += dt;
        if (usesRagdoll)
        {
            if (hipsTransform != null)
            {
                var hips = hipsTransform.Position;
                // The limit is a distance per frame: at 50 frames a second, hips slower than 4
                // units a second count as still.
                if (Vector3.Distance(hips, lastHipsPos) < 0.08f) hipsNoMoveElapsed += dt;
                else hipsNoMoveElapsed = 0f;
                lastHipsPos = hips;
            }
            else hipsNoMoveElapsed = 0f;

            bool moving = false;
            foreach (var body in allBodies)
            {
                // 0.04 is a squared speed, so a single body faster than 0.2 restarts the rest
                // time.
                if (!Component.Exists(body) || body.Velocity.LengthSquared() <= 0.04f) continue;
                moving = true;
                break;
            }
            if (moving) noMoveElapsed = 0f;
            else
            {
                noMoveElapsed += dt;
                if (noMoveElapsed > 0.3f) { getUp(); return; }
            }
        }
        else
        {
            noMoveElapsed = 0f;
            hipsNoMoveElapsed = 0f;
        }
        // Ends the wait even if a limb keeps twitching: after 0.5 s of still hips, or 3 s after
        // the latest knock-down.
        if (hipsNoMoveElapsed > 0.5f || knockDownElapsed > 3f) getUp();
    }

    /// <summary>
    /// A transition on any layer also counts as playing. Without an animator or a get-up state the
    /// answer is false, so the get-up ends at the next update while the weights may still be
    /// blending.
    /// </summary>
    bool getUpStillPlaying()
    {
        if (animator == null || curGettingUpAnimName == null) return false;
        int hash = Animator.StringToHash(curGettingUpAnimName);
        for (int layer = 0; layer < animator.LayerCount; layer++)
            if (animator.IsInTransition(layer) || animator.GetCurrentAnimatorStateInfo(layer).ShortNameHash == hash) return true;
        return false;
    }

    /// <summary>Starts a get-up unless one is running.</summary>
    public virtual void getUp()
    {
        if (isGettingUp) return;
        usesRagdoll = false;
        isGettingUp = true;
        needGetUp = false;
    }

    public virtual void onGetUpEnd()
    {
        isKnockedDown = false;
        isGettingUp = false;
        // onGameFinished plays no idle for a character that is down, so it starts here.
        if (gameFinished) animator?.Play("Idle", -1, Random.Value);
    }
}
