using Whirlblade.Effects;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content;

/// <summary>The gold gate's shape: a round arch on square posts, a checkered finish line across its foot, and a turning star above it.</summary>
public static class LevelGate
{
    const int ArchSegments = 9;
    const float Post = 0.5f;

    /// <summary>Posts <paramref name="half"/> either side of the middle, <paramref name="height"/> tall, joined by a half-round arch of blocks, with plinths and caps a shade apart.</summary>
    public static MeshBuilder Arch(float half, float height)
    {
        var m = new MeshBuilder { Color = Color.White };
        foreach (float side in new[] { -1f, 1f })
        {
            m.AddBox(new Vector3(Post, height, Post), new Vector3(side * half, height * 0.5f, 0f));
            m.Color = GamePalette.Scaled(Color.White, 0.8f);
            m.AddBox(new Vector3(Post * 1.5f, 0.35f, Post * 1.5f), new Vector3(side * half, 0.175f, 0f));
            m.AddBox(new Vector3(Post * 1.3f, 0.2f, Post * 1.3f), new Vector3(side * half, height - 0.1f, 0f));
            m.Color = Color.White;
        }
        // Blocks round a half circle from one post's top to the other's.
        for (int i = 0; i < ArchSegments; i++)
        {
            float a0 = MathF.PI * i / ArchSegments, a1 = MathF.PI * (i + 1) / ArchSegments, mid = (a0 + a1) * 0.5f;
            var centre = new Vector3(MathF.Cos(mid) * half, height + MathF.Sin(mid) * half * 0.6f, 0f);
            float length = 2f * half * MathF.Sin((a1 - a0) * 0.5f) * 1.15f;
            float tilt = MathF.Atan2(MathF.Cos(mid) * 0.6f, -MathF.Sin(mid));
            m.Placement = Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateTranslation(centre);
            m.Color = GamePalette.Scaled(Color.White, i % 2 == 0 ? 1f : 0.88f);
            m.AddBox(new Vector3(length, 0.45f, Post * 0.9f));
        }
        m.Placement = Matrix4x4.Identity;
        m.Color = Color.White;
        return m;
    }

    /// <summary>A checkered strip across the gate's near edge, flat on the floor: where the run ends.</summary>
    public static void AddFinishLine(Transform zone, Vector3 size)
    {
        var o = new SceneObject("FinishLine", zone);
        o.Transform.LocalPosition = new Vector3(0f, 0.07f, -size.Z * 0.5f);
        var m = new MeshBuilder();
        int squares = Math.Max(4, (int)MathF.Round(size.X / 0.5f));
        float w = size.X / squares;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
            {
                m.Color = (i + row) % 2 == 0 ? Color.White : GamePalette.Ink;
                m.AddBox(new Vector3(w, 0.02f, 0.5f), new Vector3(-size.X * 0.5f + (i + 0.5f) * w, 0f, (row - 0.5f) * 0.5f));
            }
        LevelMeshes.Draw(o, m.ToMesh("FinishLine"), Color.White, castShadows: false);
        o.AddComponent<FinishLine>().isPlayer = true;
    }

    /// <summary>A gold star turning over the arch, seen from afar down the run.</summary>
    public static void AddMarker(Transform zone, float half, float height, Material glow)
    {
        var o = new SceneObject("GateMarker", zone);
        o.Transform.LocalPosition = new Vector3(0f, height + half * 0.6f + 1.3f, 0f);
        var m = new MeshBuilder { Color = Color.White };
        const int points = 5;
        var inside = new Vector3(0f, 0f, 0.01f);
        for (int i = 0; i < points * 2; i++)
        {
            float r0 = i % 2 == 0 ? 0.8f : 0.35f, r1 = i % 2 == 0 ? 0.35f : 0.8f;
            float a0 = MathF.Tau * i / (points * 2), a1 = MathF.Tau * (i + 1) / (points * 2);
            var p0 = new Vector3(MathF.Sin(a0) * r0, MathF.Cos(a0) * r0, 0f);
            var p1 = new Vector3(MathF.Sin(a1) * r1, MathF.Cos(a1) * r1, 0f);
            foreach (float z in new[] { -0.15f, 0.15f })
                m.AddOutward(new Vector3(0f, 0f, z), p0, p1, inside with { Z = -z });
            m.AddOutward(p0, p1, new Vector3(0f, 0f, 0.15f), Vector3.Zero);
            m.AddOutward(p0, p1, new Vector3(0f, 0f, -0.15f), Vector3.Zero);
        }
        // The turner spins about its local z, stood up to the vertical; the star stands upright on it.
        o.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        o.AddComponent<AutoRotating>().degreesInSecond = 90f;
        var star = new SceneObject("Star", o.Transform);
        star.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        LevelMeshes.Draw(star, m.ToMesh("GateStar"), glow, castShadows: false);
    }
}
