/*
 * Checks how holding the finger charges a spin and how the spin then plays out. A release turns
 * the charge into an angle still to turn and a pull radius; the hips use that angle up while the
 * rest of the body is frozen to them, and the puppet is freed at the end. Tests charge with Hold
 * or with separate presses and count frames at 60 a second. The finger must be released before a
 * charge becomes a spin.
 */
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Combat;

public sealed class SpinModeTests : CombatTest
{
    /// <summary>
    /// One frame is added so that a whole second surely counts, yet short holds stay short: 1 s
    /// gives 61 frames, while 3.95 s gives 238, still under the 240 of a full charge.
    /// </summary>
    void Hold(float seconds)
    {
        Finger.Press(PressPoint);
        Host.RunFrames((int)MathF.Round(seconds * 60f) + 1);
        Finger.Release();
        Host.Frame();
    }

    /// <summary>
    /// A full charge takes 4 s, and a finished second is worth 1080 degrees. So 3.95 s earns three
    /// quarters, 3240, and 6 s no more than 4 s. The radius is 4 until the charge is full, then 8.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, 4f)]
    [InlineData(1f, 1080f, 4f)]
    [InlineData(3.95f, 3240f, 4f)]
    [InlineData(4f, 4320f, 8f)]
    [InlineData(6f, 4320f, 8f)]
    public void A_hold_earns_three_turns_per_quarter_of_the_charge(float seconds, float degrees, float radius)
    {
        BuildArena();
        Hold(seconds);
        // Even the 0.9 s hold, which earns no turn, raises the index and sets the radius.
        Assert.Equal(1, Hero.spinModeIdx);
        Assert.Equal(radius, Hero.curSuckRadius);
        // The release frame already turned a step or so of the spin.
        Assert.InRange(Hero.leftSpinAng, MathF.Max(0f, degrees - 2.5f * Hero.spindSpeedDegSec * Time.PhysicsStep), degrees);
        Assert.Equal(degrees > 0f, Hero.isInSpinMode);
        if (degrees > 0f) Assert.All(Hero.allBodies.Where(b => b.Transform.IsChildOf(Hero.Transform)), b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void A_spin_turns_the_hips_down_to_zero_then_frees_the_puppet()
    {
        BuildArena();
        Hold(1f);
        double start = Time.SinceStart;
        Host.RunUntil(() => !Hero.isInSpinMode, 120, "the spin to end");
        // Three turns in about 0.9 s means some 1200 degrees a second. The range is wider below,
        // because the release frame inside Hold has already used part of the spin.
        Assert.InRange(Time.SinceStart - start, 0.9 - 0.1, 0.9 + 0.05);
        // The control body is left out, as it stays kinematic after the spin while the limbs go
        // back to physics.
        Assert.All(Hero.allBodies.Where(b => b.Transform.IsChildOf(Hero.Transform) && b != Hero.controlBody), b => Assert.False(b.IsKinematic));
        Assert.True(Hero.controlBody!.IsKinematic);

        // Holding during a spin charges nothing, and lifting the finger starts no other spin.
        Hold(1f);
        // This press falls inside the second spin, which lasts about 54 frames, so the spin is
        // still on after 11 and the index stays at 2.
        Finger.Press(PressPoint);
        Host.RunFrames(10);
        Finger.Release();
        Host.Frame();
        Assert.True(Hero.isInSpinMode);
        Assert.Equal(2, Hero.spinModeIdx);
    }

    /// <summary>Yaw of a body about the vertical, degrees, from where its forward points.</summary>
    static float Yaw(Whirlblade.Platform.Physics.RigidBody b)
    {
        // Forward along +z gives 0 degrees and along +x gives 90.
        var f = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Wraps the difference to at most 180, so crossing the seam isn't read as a big turn: 170 and
    /// -170 are 20 apart, not 340.
    /// </summary>
    static float YawGap(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_frozen_figure_whirls_with_the_hips_as_one_piece_also_while_running(bool running)
    {
        BuildArena();
        Hold(1f);
        var hips = Hero.controlBody!;
        var limbs = Hero.allBodies.Where(b => b != hips && b.Transform.IsChildOf(Hero.Transform)).ToArray();
        // A limb's offset with the hips' rotation undone; the conjugate is the inverse for a unit
        // quaternion. If the figure moves as one piece, this stays the same however the hips turn
        // or travel.
        Vector3 Local(Whirlblade.Platform.Physics.RigidBody b) => Vector3.Transform(b.Position - hips.Position, Quaternion.Conjugate(hips.Rotation));
        var start = limbs.Select(Local).ToArray();
        var startHips = hips.Position;
        if (running)
        {
            Finger.Press(PressPoint);
            Host.Frame();
            // The finger is dragged and not lifted, so the hero keeps running through the sampled
            // frames.
            Finger.MoveTo(PressPoint + new Vector2(0f, 3f * Cm));
        }
        var yaws = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            Host.Frame();
            yaws.Add(Yaw(hips));
            for (int k = 0; k < limbs.Length; k++)
                Assert.True(Vector3.Distance(start[k], Local(limbs[k])) < 0.05f, $"{limbs[k].SceneObject.Name} left the hips' frame at frame {i}");
        }
        Assert.True(Hero.isInSpinMode);
        // At about 1200 degrees a second a frame turns some 20 degrees, so a step above 10 shows
        // real spinning.
        Assert.True(yaws.Zip(yaws.Skip(1)).Max(p => YawGap(p.First, p.Second)) > 10f, "the hips turn");
        if (running) Assert.True(Flat(hips.Position - startHips).Length() > 2f, "the hero runs while spinning");
    }

    [Fact]
    public void The_charge_bar_shows_while_charging_and_the_charged_effect_once_full()
    {
        BuildArena();
        var bar = Hero.spinModeBar!;
        Assert.False(bar.SceneObject.ActiveSelf);
        Finger.Press(PressPoint);
        Host.RunFrames(60);
        Assert.True(bar.SceneObject.ActiveSelf);
        // After 60 of the 240 frames the bar should stand near 0.25.
        Assert.InRange(bar.Fill, 0.2f, 0.3f);
        Assert.Equal(Hero.maxSpinsSpinMode, bar.SegmentCount);
        // This brings the hold to 250 frames, past the full charge, where the effect takes the
        // bar's place.
        Host.RunFrames(190);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.True(Hero.spinModeVFX!.SceneObject.ActiveSelf);
        Finger.Release();
        Host.Frame();
        Assert.False(Hero.spinModeVFX.SceneObject.ActiveSelf);
        Assert.True(Hero.spiningVFX!.IsPlaying);
    }
}
