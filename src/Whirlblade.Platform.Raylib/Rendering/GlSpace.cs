namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// Bridges the engine's matrices to raylib/OpenGL. The engine builds left-handed matrices with
/// clip depth 0..1 in System.Numerics (row-vector) layout; GL wants depth −1..1 and raylib takes
/// the transposed layout. Faces that are clockwise on screen are the engine's fronts, which GL
/// (counter-clockwise front) calls back faces, so the scene pass culls GL's front faces.
/// </summary>
internal static class GlSpace
{
    /// <summary>rlgl's face selectors for <c>Rlgl.SetCullFace</c>.</summary>
    public const int CullGlFront = 0, CullGlBack = 1;

    // z' = 2z − w maps depth 0..1 to −1..1; x, y and w stay.
    static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    /// <summary>A 0..1-depth projection turned into a −1..1-depth one (still row-vector layout).</summary>
    public static Matrix4x4 Projection(in Matrix4x4 projection) => projection * DepthToGl;

    /// <summary>Raylib's layout of a System.Numerics matrix.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Raylib_cs.Color ToBytes(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
