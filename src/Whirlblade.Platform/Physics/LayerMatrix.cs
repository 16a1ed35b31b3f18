namespace Whirlblade.Platform.Physics;

/// <summary>Which layers collide: bit b of row a. Symmetric; read by the solver's worker threads, written on the main thread between steps.</summary>
internal static class LayerMatrix
{
    static readonly uint[] rows = new uint[32];

    static LayerMatrix()
    {
        Clear();
        Engine.RegisterReset(Clear);
    }

    static void Clear() => Array.Fill(rows, ~0u);

    public static bool Collides(int a, int b) => (rows[a & 31] & (1u << (b & 31))) != 0;

    public static void Set(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0–31");
        if (collide) { rows[a] |= 1u << b; rows[b] |= 1u << a; }
        else { rows[a] &= ~(1u << b); rows[b] &= ~(1u << a); }
    }

    /// <summary>Layers that <paramref name="layer"/> collides with, as a bit mask.</summary>
    public static int Row(int layer) => unchecked((int)rows[layer & 31]);
}
