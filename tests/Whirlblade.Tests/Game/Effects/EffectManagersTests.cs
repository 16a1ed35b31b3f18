/*
 * Builds the game's effect managers without the rest of the game and runs frames until their
 * effects have ended. Checks that one-shot effects are destroyed or go back to their pool, and
 * that a blood splat clears itself away.
 */
using Whirlblade.Content.Effects;
using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Effects;

public sealed class EffectManagersTests : EngineTest
{
    [Fact]
    public void The_games_one_shot_effects_play_and_are_released_when_done()
    {
        var vfx = EffectManagers.BuildVFXManager();
        Assert.Equal(EffectManagers.ManagedEffects, vfx.vfxsData.Keys);

        var win = VFXManager.SetAt(EffectTemplates.Win, new Vector3(0f, 0f, 3f))!;
        var hit = VFXManager.SetWithPoolAt(EffectTemplates.ThrowObjHit, Vector3.UnitY)!;
        var burst = VFXManager.SetAt(EffectTemplates.BloodBurst, Vector3.UnitY)!;
        Host.Frame();
        Assert.All(new[] { win, hit, burst }, o => Assert.True(o.ActiveInHierarchy));
        Host.RunFrames(4 * 60);
        Assert.False(win.IsAlive);
        Assert.False(burst.IsAlive);
        // The hit was taken with a pool, so unlike the other two it must survive and wait there,
        // as the same object and only once.
        Assert.Equal(new[] { hit }, vfx.vfxsData[EffectTemplates.ThrowObjHit].pool);
    }

    [Fact]
    public void A_blood_splat_brings_its_burst_along_and_leaves_the_shared_template_alone()
    {
        var splats = EffectManagers.BuildSplatsManager();
        Assert.Equal(3, splats.allMats.Length);
        var quad = SplatsManager.setSplatAt(new Vector3(0f, 0.08f, 0f), BloodEffects.DarkBlood)!;
        Assert.Equal(2, ShowingChildren(splats)); // the quad and its burst; idle copies wait switched off
        Assert.True(quad.GetComponent<Whirlblade.Platform.Rendering.MeshRenderer>()!.SharedMaterial!.IsTransparent);
        // The burst on show must be a copy: switching off the template itself would spoil later
        // ones.
        Assert.True(Templates.Get(EffectTemplates.BloodBurst)!.ActiveSelf);
        Host.RunFrames(3 * 60 + 2);
        Assert.Equal(0, ShowingChildren(splats));
    }

    /// <summary>
    /// Counts direct children by their own switch, so pooled copies that wait switched off are left
    /// out.
    /// </summary>
    static int ShowingChildren(SplatsManager splats) => splats.Transform.Children.Count(c => c.SceneObject.ActiveSelf);
}
