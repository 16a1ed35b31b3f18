namespace Whirlblade.Services;

/// <summary>The settings of one A/B test group.</summary>
[Serializable]
public sealed class ABTestSetting
{
    public bool TMP_VAL;
}
