using System.Globalization;
using Whirlblade.Platform;
using Whirlblade.Platform.Analytics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Services;

/// <summary>
/// Puts the installation into a test group, drawn once and stored, and reports it as the last
/// number of the analytics build version. A new test set-up version wipes the store so every
/// player is drawn anew.
/// </summary>
public sealed class ABTest : Component
{
    public const string LastABTestVerKey = "LastABTestVer";
    public const string ABTestIdxKey = "ABTestIdx";

    public static bool isFirstRun { get; private set; } = true;
    public static ABTest? instance { get; private set; }

    static ABTest() => Engine.RegisterReset(() =>
    {
        isFirstRun = true;
        instance = null;
    });

    public string ABTestVersion = "1.0.0";
    public string baseAnalyticsVersion = "8.8";
    public int curABTestID;
    public List<ABTestSetting> ABTestSettings = new();

    public static bool active => Exists(instance);

    public static ABTestSetting? curABTestSetting =>
        active && instance!.curABTestID >= 0 && instance.curABTestID < instance.ABTestSettings.Count ? instance.ABTestSettings[instance.curABTestID] : null;

    /// <summary>The base version, ".", and the group number from 1; none without a selector.</summary>
    public static string? GetTrackingVersion() => active ? instance!.trackingVersion : null;

    internal string trackingVersion => baseAnalyticsVersion + "." + (curABTestID + 1).ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        if (instance == null)
        {
            if (KeyValueStore.HasKey(LastABTestVerKey) && KeyValueStore.GetString(LastABTestVerKey) != ABTestVersion)
                KeyValueStore.DeleteAll();
            KeyValueStore.SetString(LastABTestVerKey, ABTestVersion);
            KeyValueStore.Save();
            instance = this;
            SceneObject.SurviveSceneLoads();
        }
        else SceneObject.Destroy();

        if (!isFirstRun) return;
        isFirstRun = false;
        initABTest();
    }

    public void initABTest()
    {
        if (KeyValueStore.HasKey(ABTestIdxKey)) curABTestID = KeyValueStore.GetInt(ABTestIdxKey);
        else
        {
            curABTestID = ABTestSettings.Count > 0 ? Random.Range(0, ABTestSettings.Count) : 0;
            KeyValueStore.SetInt(ABTestIdxKey, curABTestID);
            KeyValueStore.Save();
        }
        AnalyticsService.SetBuildVersion(trackingVersion);
    }

    public void clearABTest() => KeyValueStore.DeleteAll();

    /// <summary>The tester's step to the next group; reported from the next program run on.</summary>
    public void nextABTest()
    {
        KeyValueStore.DeleteAll();
        curABTestID++;
        if (curABTestID >= ABTestSettings.Count) curABTestID = 0;
        KeyValueStore.SetInt(ABTestIdxKey, curABTestID);
        KeyValueStore.Save();
    }
}
