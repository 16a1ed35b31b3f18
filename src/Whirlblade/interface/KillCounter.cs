using System.Globalization;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Interface;

/// <summary>
/// The round's kill count, which pops at each kill, and a combo call ("x3!") for kills in quick
/// succession that pops and fades. Animated on real time, so it reads the same in slow motion.
/// Finds its labels among its direct children: "KillsTXT" and "ComboTXT".
/// </summary>
public sealed class KillCounter : Component
{
    public const string KillsTxtName = "KillsTXT";
    public const string ComboTxtName = "ComboTXT";

    /// <summary>Real seconds within which the next kill continues a combo.</summary>
    public float comboWindow = 1.6f;
    public float popScale = 1.45f;
    public float popSeconds = 0.22f;
    /// <summary>Real seconds the combo call stays fully visible before it fades.</summary>
    public float comboHoldSeconds = 0.55f;
    public float comboFadeSeconds = 0.4f;

    static KillCounter? _current;
    static KillCounter() => Engine.RegisterReset(() => _current = null);

    public static KillCounter? current => Exists(_current) ? _current : null;

    TextLabel? killsTf, comboTf;
    GroupOpacity? comboGroup;
    double lastKillAt = double.NegativeInfinity;
    float killsPopAge = float.PositiveInfinity, comboAge = float.PositiveInfinity;

    public int kills { get; private set; }
    /// <summary>Kills in the running combo; 1 for a lone kill.</summary>
    public int combo { get; private set; }
    /// <summary>The combo call on screen, or empty when none is.</summary>
    public string comboText => comboGroup != null && comboGroup.Alpha > 0f && comboTf != null ? comboTf.Text : "";

    protected override void OnCreated()
    {
        _current = this;
        killsTf = SceneObjectHelper.getChildComponentByName<TextLabel>(SceneObject, KillsTxtName);
        comboTf = SceneObjectHelper.getChildComponentByName<TextLabel>(SceneObject, ComboTxtName);
        if (comboTf != null)
        {
            comboGroup = comboTf.GetComponent<GroupOpacity>() ?? comboTf.AddComponent<GroupOpacity>();
            comboGroup.Alpha = 0f;
            comboGroup.BlocksInput = false;
        }
        writeKills();
    }

    protected override void OnDestroyed()
    {
        if (_current == this) _current = null;
    }

    public void addKill()
    {
        double now = Time.UnscaledSinceStart;
        combo = now - lastKillAt <= comboWindow ? combo + 1 : 1;
        lastKillAt = now;
        kills++;
        writeKills();
        killsPopAge = 0f;
        if (combo < 2 || comboTf == null) return;
        comboTf.Text = "x" + combo.ToString(CultureInfo.InvariantCulture) + "!";
        comboAge = 0f;
    }

    void writeKills()
    {
        if (killsTf != null) killsTf.Text = "KILLS " + kills.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        killsPopAge += dt;
        comboAge += dt;
        if (killsTf != null) killsTf.Transform.LocalScale = new Vector3(pop(killsPopAge, popScale));
        if (comboTf == null || comboGroup == null) return;
        comboTf.Transform.LocalScale = new Vector3(pop(comboAge, popScale + 0.25f));
        float fade = (comboAge - comboHoldSeconds) / MathF.Max(0.01f, comboFadeSeconds);
        comboGroup.Alpha = 1f - Math.Clamp(fade, 0f, 1f);
    }

    // Starts at the full pop and settles back to 1 with an ease-out.
    float pop(float age, float peak)
    {
        float t = Math.Clamp(age / MathF.Max(0.01f, popSeconds), 0f, 1f);
        float settle = 1f - (1f - t) * (1f - t);
        return MathUtil.Lerp(peak, 1f, settle);
    }
}
