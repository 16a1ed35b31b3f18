namespace Whirlblade.Platform.Terrain;

/// <summary>
/// A height field: a square grid of heights in 0–1 scaled by <see cref="Size"/>.y, covering
/// <see cref="Size"/>.x by <see cref="Size"/>.z metres from the owner's position. Each tile owns its copy.
/// </summary>
public sealed class TerrainData
{
    public TerrainData(int resolution, Vector3 size)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "a height field needs at least 2×2 samples");
        Resolution = resolution;
        Size = size;
        Heights = new float[resolution * resolution];
    }

    public string Name = "TerrainData";

    /// <summary>Samples per side.</summary>
    public int Resolution { get; }

    /// <summary>Extent in metres: x across, y the height of a sample of 1, z along the strip.</summary>
    public Vector3 Size { get; set; }

    /// <summary>Row-major samples (row = z index), 0–1.</summary>
    public float[] Heights { get; }

    /// <summary>Ground colour of the low and the high parts, blended by height.</summary>
    public Color LowColor = new(0.86f, 0.74f, 0.52f);
    public Color HighColor = new(0.93f, 0.83f, 0.62f);

    /// <summary>False once destroyed with its tile; a destroyed copy must not be drawn or collided with.</summary>
    public bool IsAlive { get; private set; } = true;

    public int Version { get; private set; }

    public float GetHeight(int x, int z) => Heights[z * Resolution + x];

    public void SetHeight(int x, int z, float h) { Heights[z * Resolution + x] = Math.Clamp(h, 0f, 1f); Version++; }

    /// <summary>World-scale height (metres above the owner) at a local point, bilinear between samples.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        float fx = Math.Clamp(localX / Size.X, 0f, 1f) * (Resolution - 1);
        float fz = Math.Clamp(localZ / Size.Z, 0f, 1f) * (Resolution - 1);
        int x0 = (int)fx, z0 = (int)fz;
        int x1 = Math.Min(x0 + 1, Resolution - 1), z1 = Math.Min(z0 + 1, Resolution - 1);
        float tx = fx - x0, tz = fz - z0;
        float h0 = GetHeight(x0, z0) + (GetHeight(x1, z0) - GetHeight(x0, z0)) * tx;
        float h1 = GetHeight(x0, z1) + (GetHeight(x1, z1) - GetHeight(x0, z1)) * tx;
        return (h0 + (h1 - h0) * tz) * Size.Y;
    }

    public TerrainData Copy()
    {
        var c = new TerrainData(Resolution, Size) { Name = Name, LowColor = LowColor, HighColor = HighColor };
        Array.Copy(Heights, c.Heights, Heights.Length);
        return c;
    }

    public void Destroy() => IsAlive = false;
}
