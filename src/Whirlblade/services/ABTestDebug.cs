/*
 * Looks up its label once at start, then rebuilds the text from the live ABTest instance every
 * frame, so a step to the next group shows without a signal from the button.
 */
using System.Globalization;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Services;

/// <summary>A testers' panel that shows the A/B group and can wipe the store or step to the next group.</summary>
public sealed class ABTestDebug : Component
{
    public const string VersionLabelPrefix = "VersionNameTF";
    public const string BuildCaption = "Analytics build";

    public TextLabel? versionLabel;

    protected override void OnStart()
    {
        // The loop does not stop at a match, so the last matching label is used.
        foreach (var label in SceneObject.GetComponentsInChildren<TextLabel>())
            if (label.Name.StartsWith(VersionLabelPrefix, StringComparison.Ordinal)) versionLabel = label;
    }

    protected override void OnFrame()
    {
        if (versionLabel == null || !ABTest.active) return;
        var test = ABTest.instance!;
        // Group 0 on base version 8.8 shows ID 0 but build 8.8.1, as the build suffix counts from
        // 1.
        string text = "ABTestID = " + test.curABTestID.ToString(CultureInfo.InvariantCulture) + "\r\n" + BuildCaption + " = " + test.trackingVersion;
        if (versionLabel.Text != text) versionLabel.Text = text;
    }

    /// <summary>
    /// The group held in memory stays, so the label does not change.
    /// </summary>
    public void onClearClick() => KeyValueStore.DeleteAll();

    public void onChangeTestClick()
    {
        if (ABTest.active) ABTest.instance!.nextABTest();
    }
}
