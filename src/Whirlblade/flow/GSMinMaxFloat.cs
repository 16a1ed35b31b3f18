namespace Whirlblade.Flow;

/// <summary>A float range with a uniform draw, both ends included.</summary>
[Serializable]
public sealed class GSMinMaxFloat
{
    public float min;
    public float max;

    public GSMinMaxFloat() { }
    public GSMinMaxFloat(float min, float max) { this.min = min; this.max = max; }

    public float getRandValue() => Random.Range(min, max);
}
