using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>
/// Trees and rocks on the lowland beside a causeway, so a wide window shows land to either side.
/// Placed on a jittered grid by a fixed hash (never the game's random numbers), clear of the run.
/// </summary>
public static class LevelScenery
{
    const float Spacing = 11f;
    /// <summary>Clearance from the floor's edge: nothing stands where a fall would land on it or hides the run.</summary>
    const float Clearance = 5f;

    public static void Scatter(Transform lowland, PathGeometry path, Vector2 min, Vector2 max, float y, bool grass)
    {
        for (float z = min.Y + Spacing * 0.5f; z < max.Y; z += Spacing)
        for (float x = min.X + Spacing * 0.5f; x < max.X; x += Spacing)
        {
            uint h = Hash(x, z);
            if ((h & 3) == 0) continue;
            var at = new Vector3(x + ((h >> 4) & 255) / 255f * Spacing * 0.7f, y, z + ((h >> 12) & 255) / 255f * Spacing * 0.7f);
            var run = path.ToRun(at);
            if (MathF.Abs(run.X) < path.HalfWidth + Clearance && run.Z > -Clearance && run.Z < path.Length + Clearance) continue;
            bool tree = grass ? (h >> 20) % 3 != 0 : (h >> 20) % 4 == 0;
            float scale = 0.8f + ((h >> 24) & 255) / 255f * 0.9f;
            var size = tree ? new Vector3(2.4f, 4.5f, 2.4f) * scale : new Vector3(2.6f, 1.6f, 2.2f) * scale;
            var local = at - lowland.Position;
            LevelProps.Build(new Placement(tree ? "tree" : "rock", local, (h >> 8) % 360, size), lowland);
        }
    }

    static uint Hash(float x, float z)
    {
        unchecked
        {
            uint h = (uint)((int)MathF.Round(x * 10f) * 374761393 + (int)MathF.Round(z * 10f) * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }
}
