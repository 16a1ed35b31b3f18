using Whirlblade.Content.Audio;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Hero;

// Spin mode: the charge while the finger is held, the spin after the release, and the suction of
// enemies and obstacles around a spinning hero.
public partial class Player
{
    /// <summary>Degrees of one earned spin: three full turns.</summary>
    public const float DegreesPerSpin = 360f * 3f;
    /// <summary>Squared horizontal distance within which a spin kills an enemy outright (1.2 units).</summary>
    public const float SpinKillDistanceSq = 1.44f;
    /// <summary>Pull on an enemy right at the hero; it falls linearly to 0 at the suck radius.</summary>
    public const float SuckPower = 80f;
    public const float SpinKillPush = 400f;
    /// <summary>Squared horizontal reach of the obstacle suction (6 units).</summary>
    public const float ObstacleSuckDistanceSq = 36f;
    /// <summary>The obstacle suction works only while the hero is nearer than this to height 0.</summary>
    public const float ObstacleSuckMaxHeight = 3f;

    /// <summary>Spinning: degrees of the current spin are still to turn.</summary>
    public bool isInSpinMode => leftSpinAng > 0f;

    partial void setUpSpinBar()
    {
        if (!Exists(spinModeBar)) return;
        spinModeBar!.SetSegmentCount(maxSpinsSpinMode);
        spinModeBar.SetFill(0f);
        // Shown only while charging; hidden now rather than a frame later, so no empty ring waits on the start screen.
        spinModeBar.SceneObject.SetActive(false);
    }

    partial void updateSpinCharge()
    {
        var follow = controlBodyHelperTr != null ? controlBodyHelperTr.Position : Transform.Position;
        if (Exists(spinModeBar))
        {
            var t = spinModeBar!.Transform;
            t.Position = new Vector3(follow.X + controlBodySpinModeBarDV.X, t.Position.Y, follow.Z + controlBodySpinModeBarDV.Z);
        }
        if (!(spinModeFillTime > 0f) || isDead) return;

        // Game time, but not the few frames a blow stops the world for: a hit taken while holding
        // must not cost the finger its charge.
        if (Input.PointerHeld) spinModeHoldTime += MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime) * Time.TimeScale;
        else if (Input.PointerWentUp && !isInSpinMode)
        {
            float charge = MathUtil.Clamp01(spinModeHoldTime / spinModeFillTime);
            int spins = (int)(charge * maxSpinsSpinMode);
            curSuckRadius = spinModeHoldTime >= spinModeFillTime ? suckRadiusMax : suckRadiusMin;
            startSpin(spins * DegreesPerSpin);
        }
        else spinModeHoldTime = 0f;

        if (isInSpinMode) spinModeHoldTime = 0f;
        float fill = MathUtil.Clamp01(spinModeHoldTime / spinModeFillTime);

        if (Exists(spinModeBar))
        {
            bool show = !isInSpinMode && spinModeHoldTime > 0f && fill < 1f;
            if (spinModeBar!.SceneObject.ActiveSelf != show) spinModeBar.SceneObject.SetActive(show);
            spinModeBar.SetFill(fill);
        }
        if (Exists(spinModeVFX))
        {
            bool show = fill >= 1f && !isInSpinMode;
            var o = spinModeVFX!.SceneObject;
            if (o.ActiveSelf != show)
            {
                o.SetActive(show);
                if (show)
                {
                    Sfx.Play(GameSounds.SpinCharge);
                    spinModeVFX.Stop();
                    spinModeVFX.Clear();
                    spinModeVFX.Play(true);
                }
            }
            keepUnder(spinModeVFX.Transform, follow);
        }
        if (Exists(spiningVFX)) keepUnder(spiningVFX!.Transform, follow);
    }

    static void keepUnder(Platform.Scene.Transform t, Vector3 follow) =>
        t.Position = new Vector3(follow.X, t.Position.Y, follow.Z);

    /// <summary>Starts a spin of <paramref name="angle"/> degrees; none when the charge earned no spin.</summary>
    internal void startSpin(float angle)
    {
        spinModeHoldTime = 0f;
        leftSpinAng = angle;
        spinModeIdx++;
        if (angle <= 0f) return;
        Sfx.Play(GameSounds.Spin);

        if (Exists(spiningVFX))
        {
            spiningVFX!.Stop();
            spiningVFX.Clear();
            spiningVFX.Play(true);
        }
        applySpinPose();
        foreach (var body in allBodies)
            if (isOwnBody(body)) body.IsKinematic = true;
    }

    // A body taken at set-up that has since left the hero (the sword's detached blade) is not the hero's to switch.
    bool isOwnBody(RigidBody body) => body.IsAlive && body.Transform.IsChildOf(Transform);

    /// <summary>Freezes the puppet in the spin pose (sword held out).</summary>
    void applySpinPose()
    {
        if (spinPoseData.Length == 0 || puppet == null) return;
        foreach (var entry in spinPoseData)
        {
            if (entry?.transform == null) continue;
            var muscle = puppet.GetMuscle(entry.transform);
            if (muscle == null) continue;
            var t = muscle.Transform;
            if (muscle.Body != controlBody) t.LocalPosition = entry.locPos;
            t.LocalRotation = MathUtil.Euler(entry.locRot);
        }
        Physics.SyncTransforms();
    }

    // The hips turn on by the spin still left, so the extra yaw runs down to 0.
    partial void spinStep(ref Quaternion rotation)
    {
        if (!isInSpinMode) return;
        var euler = controlBodyHelperTr != null ? controlBodyHelperTr.EulerAngles : Vector3.Zero;
        rotation = MathUtil.Euler(euler + new Vector3(0f, leftSpinAng, 0f));
        leftSpinAng -= spindSpeedDegSec * Time.PhysicsStep;
        if (leftSpinAng <= 0f) onSpinModeEnd();
        suckEnemies();
    }

    /// <summary>Ends a spin: the puppet's bodies are physical again, except the control body.</summary>
    public void onSpinModeEnd()
    {
        leftSpinAng = 0f;
        foreach (var body in allBodies)
            if (isOwnBody(body) && body != controlBody) body.IsKinematic = false;
        if (Exists(spiningVFX))
        {
            spiningVFX!.Stop();
            spiningVFX.Clear();
        }
    }

    [NotCloned] readonly List<Enemy> suckScratch = new();

    /// <summary>Enemies close by die; those within the suck radius are pulled in, harder the closer they are.</summary>
    internal void suckEnemies()
    {
        var p = controlBodyPos;
        float r = curSuckRadius;
        // Kills change the enemy list, so a copy is walked; one list serves every step of every spin.
        var enemies = suckScratch;
        enemies.Clear();
        enemies.AddRange(Enemy.allEnemies);
        foreach (var enemy in enemies)
        {
            if (!Exists(enemy) || enemy.isDead) continue;
            var d = p - enemy.controlBodyPos;
            d.Y = 0f;
            float q = d.LengthSquared();
            if (q <= SpinKillDistanceSq) enemy.takeSpin(Random.OnUnitSphere * SpinKillPush);
            else if (q <= r * r) enemy.suckIn(p, suckPowerMultiplier * SuckPower * (1f - MathF.Sqrt(q) / r));
        }
        enemies.Clear();
    }

    partial void suckObstacles()
    {
        if (!isInSpinMode) return;
        var p = controlBodyPos;
        if (!(MathF.Abs(p.Y) < ObstacleSuckMaxHeight)) return;
        var all = Obstacle.allObstacles;
        int count = all.Count;
        for (int i = 0; i < count && i < all.Count; i++)
        {
            var obstacle = all[i];
            if (!Exists(obstacle) || !obstacle.canBeSucked) continue;
            var at = obstacle.Transform.Position;
            float dx = at.X - p.X, dz = at.Z - p.Z;
            if (dx * dx + dz * dz < ObstacleSuckDistanceSq) obstacle.suckByPlayer();
        }
    }
}
