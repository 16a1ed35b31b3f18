using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Desktop;

/// <summary>Keeps the settings screen's value labels in step with the preferences.</summary>
public sealed class SettingsScreen : Component
{
    readonly List<(TextLabel label, SettingRow row)> values = new();

    public void bind(TextLabel label, SettingRow row) => values.Add((label, row));

    public void refresh(Preferences p)
    {
        foreach (var (label, row) in values)
            if (Exists(label)) label.Text = row.value(p);
    }
}
