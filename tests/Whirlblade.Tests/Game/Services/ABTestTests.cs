/*
 * Creates ABTest components with a chosen number of groups and checks the group index, the stored
 * keys and the reported version. All selectors in a test share one key-value store, and
 * Engine.ResetProgram marks the start of the next run. An unrelated "Level" key shows whether an
 * action wiped the store or left it alone.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Analytics;
using Whirlblade.Platform.Scene;
using Whirlblade.Services;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Services;

/// <summary>Drawing, keeping and wiping the A/B group, and the version it reports.</summary>
public class ABTestTests : EngineTest
{
    readonly TempDataFolder data = new();

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }

    static ABTest Selector(int groups, string version = "1.0.0")
    {
        var o = new SceneObject("ABTest");
        // Kept inactive while the fields are filled, so that the component starts up with its
        // version and groups already in place.
        o.SetActive(false);
        var ab = o.AddComponent<ABTest>();
        ab.ABTestVersion = version;
        ab.ABTestSettings = Enumerable.Range(0, groups).Select(_ => new ABTestSetting()).ToList();
        o.SetActive(true);
        return ab;
    }

    [Fact]
    public void The_first_run_draws_and_stores_a_group_that_the_next_run_reuses()
    {
        var ab = Selector(3);
        Assert.InRange(ab.curABTestID, 0, 2);
        // The group index counts from zero and the last version number from one, so group 1
        // reports 8.8.2.
        Assert.Equal($"8.8.{ab.curABTestID + 1}", AnalyticsService.BuildVersion);
        Assert.Equal(ab.curABTestID, KeyValueStore.GetInt(ABTest.ABTestIdxKey));
        Selector(3); // the reloaded scene's copy
        // A frame passes before the count, so that the removal of the second copy has taken
        // effect.
        Host.Frame();
        Assert.Single(SceneManager.RootObjects, r => r.GetComponent<ABTest>() != null);

        KeyValueStore.SetInt("Level", 7);
        // Group 1 is stored by hand because the first draw may be 0, 1 or 2, and the checks below
        // need a known value.
        KeyValueStore.SetInt(ABTest.ABTestIdxKey, 1);
        KeyValueStore.Save();
        Engine.ResetProgram();
        Assert.Equal(1, Selector(3).curABTestID);
        Assert.Equal(7, KeyValueStore.GetInt("Level"));
        Assert.Equal("8.8.2", ABTest.GetTrackingVersion());
    }

    [Fact]
    public void Another_test_version_wipes_the_store_and_draws_again()
    {
        KeyValueStore.SetString(ABTest.LastABTestVerKey, "0.9");
        // Lies outside the two groups, so keeping the stored index would fail the range check.
        KeyValueStore.SetInt(ABTest.ABTestIdxKey, 5);
        KeyValueStore.SetInt("Level", 7);
        var ab = Selector(2);
        Assert.False(KeyValueStore.HasKey("Level"));
        Assert.InRange(ab.curABTestID, 0, 1);
        Assert.Equal("1.0.0", KeyValueStore.GetString(ABTest.LastABTestVerKey));
    }

    [Fact]
    public void The_next_group_wraps_and_wipes_the_rest_and_no_groups_reports_group_one()
    {
        // The last index of three groups, so the next one wraps from 2 to 0.
        KeyValueStore.SetInt(ABTest.ABTestIdxKey, 2);
        var ab = Selector(3);
        KeyValueStore.SetInt("Level", 4);
        ab.nextABTest();
        Assert.Equal(0, ab.curABTestID);
        Assert.False(KeyValueStore.HasKey("Level"));
        Assert.Equal(0, KeyValueStore.GetInt(ABTest.ABTestIdxKey));

        Engine.ResetProgram();
        // Clears the index left by the first half, so the zero-group selector starts with nothing
        // stored.
        KeyValueStore.DeleteAll();
        Selector(0);
        Assert.Equal("8.8.1", ABTest.GetTrackingVersion());
    }
}
