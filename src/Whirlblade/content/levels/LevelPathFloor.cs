using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>
/// The floor of a level whose run bends, climbs or drops: a raised causeway of stretches with
/// stone cliffs down to a lowland, rounded where the run turns, open over its drops but for their
/// bridges, with water or lava running below them. Walking off it is a fall.
/// </summary>
public static partial class LevelPathFloor
{
    /// <summary>How far below the lowest floor the lowland lies: far enough that a fall is plain, near enough to see.</summary>
    public const float LowlandDepth = 8f;
    const float LowlandMargin = 70f;
    const float TileSize = 2f;
    const float TileVariation = 0.018f;
    const float LipWidth = 0.35f;
    const float BridgeThickness = 0.4f;
    const int CornerSlices = 6;

    public static SceneObject Build(LevelFile file, PathGeometry path, Transform parent)
    {
        var ground = new SceneObject("Ground", parent);
        ground.AddComponent<LevelAmbience>().groundStyle = file.Ground.Style;
        bool grass = file.Ground.Style == "grass";
        var top = grass ? GamePalette.Grass : GamePalette.Sand;
        float lowland = path.Stretches.Min(s => MathF.Min(s.StartHeight, s.EndHeight)) - LowlandDepth;
        var s = path.Stretches;
        for (int i = 0; i < s.Count; i++)
        {
            if (s[i].Drop is { } drop) BuildDrop(ground.Transform, s[i], drop, path.HalfWidth, lowland, i);
            else BuildStretch(ground.Transform, s[i], path.HalfWidth, top, lowland, i,
                InnerCut(i > 0 && s[i - 1].Drop == null ? s[i].Yaw - s[i - 1].Yaw : 0f, path.HalfWidth),
                InnerCut(i + 1 < s.Count && s[i + 1].Drop == null ? s[i + 1].Yaw - s[i].Yaw : 0f, path.HalfWidth));
            if (i > 0 && s[i].Yaw != s[i - 1].Yaw && s[i].Drop == null && s[i - 1].Drop == null)
                BuildBend(ground.Transform, s[i - 1], s[i], path.HalfWidth, top, lowland, i);
        }
        BuildRails(ground.Transform, path);
        BuildLowland(parent, path, lowland, grass);
        return ground;
    }

    /// <summary>The stretch's pose: its centre, turned to its heading and tilted up its slope.</summary>
    static SceneObject Placed(string name, Transform parent, PathGeometry.Stretch s)
    {
        var o = new SceneObject(name, parent);
        var mid = s.Origin + s.Forward * (s.Length * 0.5f);
        o.Transform.LocalPosition = new Vector3(mid.X, s.StartHeight + s.Rise * 0.5f, mid.Y);
        o.Transform.LocalRotation = MathUtil.Euler(-s.SlopeDegrees, s.Yaw, 0f);
        return o;
    }

    static float SlopedLength(PathGeometry.Stretch s) => MathF.Sqrt(s.Length * s.Length + s.Rise * s.Rise);

    /// <summary>
    /// How far the inside edge of a stretch runs on into its neighbour's floor at a bend of
    /// <paramref name="turn"/> degrees, and on which side (+1 right): its lip stops short by that much.
    /// </summary>
    static (float length, float side) InnerCut(float turn, float half) =>
        turn == 0f ? (0f, 0f) : (half * MathF.Tan(MathF.Abs(turn) * 0.5f * MathUtil.Deg2Rad), MathF.Sign(turn));

    static void BuildStretch(Transform parent, PathGeometry.Stretch s, float half, Color top, float lowland, int index, (float length, float side) startCut, (float length, float side) endCut)
    {
        var o = Placed($"Stretch{index}", parent, s);
        float length = SlopedLength(s), width = half * 2f;
        int tilesX = Math.Max(1, (int)MathF.Round(width / TileSize));
        float tile = width / tilesX;
        int tilesZ = Math.Max(1, (int)MathF.Round(length / tile));
        var mesh = new MeshBuilder { Color = top, Placement = Matrix4x4.CreateScale(1f, 1f, length / (tilesZ * tile)) };
        mesh.AddTileGrid(tilesX, tilesZ, tile, TileVariation, 3 + index, new Vector3(-half, 0f, -tilesZ * tile * 0.5f));
        mesh.Placement = Matrix4x4.Identity;
        // A pale stone lip along both edges reads as the edge of a drop; cliffs below it.
        mesh.Color = GamePalette.Scaled(GamePalette.Stone, 1.08f);
        foreach (float side in new[] { -1f, 1f })
        {
            float from = startCut.side == side ? startCut.length : 0f, to = endCut.side == side ? endCut.length : 0f;
            float lip = length - from - to;
            if (lip > 0f) mesh.AddBox(new Vector3(LipWidth, 0.1f, lip), new Vector3(side * (half - LipWidth * 0.5f), -0.03f, (from - to) * 0.5f));
        }
        float depth = s.StartHeight + s.Rise * 0.5f - lowland + 1f;
        AddCliff(mesh, new Vector3(width, depth, length), depth);
        LevelMeshes.Draw(o, mesh.ToMesh(o.Name), Color.White, castShadows: false);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1f, length);
        box.Center = new Vector3(0f, -0.5f, 0f);
    }

    /// <summary>Rock faces under a deck: darker toward the bottom, so the height reads.</summary>
    static void AddCliff(MeshBuilder mesh, Vector3 size, float depth)
    {
        mesh.Color = GamePalette.Scaled(GamePalette.Rock, 0.95f);
        mesh.AddBox(new Vector3(size.X, 1.2f, size.Z), new Vector3(0f, -0.7f, 0f));
        mesh.Color = GamePalette.Scaled(GamePalette.Rock, 0.7f);
        mesh.AddBox(new Vector3(size.X * 0.98f, depth - 1.3f, size.Z * 0.995f), new Vector3(0f, -1.3f - (depth - 1.3f) * 0.5f, 0f));
    }

    /// <summary>The outer corner of a bend: a fan of floor round the joint, over a box that is solid under it.</summary>
    static void BuildBend(Transform parent, PathGeometry.Stretch before, PathGeometry.Stretch after, float half, Color top, float lowland, int index)
    {
        var joint = before.End;
        float height = before.EndHeight;
        var o = new SceneObject($"Bend{index}", parent);
        o.Transform.LocalPosition = new Vector3(joint.X, height, joint.Y);
        float turn = after.Yaw - before.Yaw;
        // The outer side is left of a right turn and right of a left one.
        float side = turn > 0 ? -1f : 1f;
        Vector2 Dir(float yaw) => new Vector2(MathF.Cos(yaw * MathUtil.Deg2Rad), -MathF.Sin(yaw * MathUtil.Deg2Rad)) * side;
        var mesh = new MeshBuilder { Color = top };
        var cliff = new MeshBuilder { Color = GamePalette.Scaled(GamePalette.Rock, 0.7f) };
        float depth = height - lowland + 1f;
        for (int k = 0; k < CornerSlices; k++)
        {
            var a = Dir(before.Yaw + turn * k / CornerSlices) * half;
            var b = Dir(before.Yaw + turn * (k + 1) / CornerSlices) * half;
            Vector3 A = new(a.X, 0f, a.Y), B = new(b.X, 0f, b.Y);
            mesh.AddOutward(Vector3.Zero, A, B, new Vector3(0f, -1f, 0f));
            var down = new Vector3(0f, -depth, 0f);
            cliff.AddOutward(A, B, B + down, new Vector3(0f, -depth * 0.5f, 0f));
            cliff.AddOutward(A, B + down, A + down, new Vector3(0f, -depth * 0.5f, 0f));
        }
        LevelMeshes.Draw(o, mesh.ToMesh(o.Name), Color.White, castShadows: false);
        var cliffs = new SceneObject("Cliff", o.Transform);
        LevelMeshes.Draw(cliffs, cliff.ToMesh("BendCliff"), Color.White, castShadows: false);
        // A box round the fan: from the joint out to the arc, as wide as the arc's chord.
        float midYaw = before.Yaw + turn * 0.5f;
        var solid = new SceneObject("BendSolid", o.Transform);
        var outward = Dir(midYaw);
        solid.Transform.LocalPosition = new Vector3(outward.X, 0f, outward.Y) * (half * 0.5f);
        solid.Transform.LocalRotation = MathUtil.Euler(0f, midYaw, 0f);
        var box = solid.AddComponent<BoxCollider>();
        box.Size = new Vector3(half, 1f, 2f * half * MathF.Sin(MathF.Abs(turn) * 0.5f * MathUtil.Deg2Rad) + 0.5f);
        box.Center = new Vector3(0f, -0.5f, 0f);
    }

    static void BuildDrop(Transform parent, PathGeometry.Stretch s, DropData drop, float half, float lowland, int index)
    {
        var o = Placed($"Drop{index}", parent, s);
        foreach (var b in drop.Bridges)
        {
            var bridge = new SceneObject("Bridge", o.Transform);
            bridge.Transform.LocalPosition = new Vector3(b.X, 0f, 0f);
            var mesh = new MeshBuilder { Color = GamePalette.Wood };
            // Planks across, each a shade apart, on two dark beams: the deck reads as wood from above.
            int planks = Math.Max(2, (int)MathF.Round(s.Length / 0.9f));
            float plank = (s.Length + 0.6f) / planks;
            for (int k = 0; k < planks; k++)
            {
                mesh.Color = GamePalette.Scaled(GamePalette.Wood, k % 2 == 0 ? 1f : 0.9f);
                mesh.AddBox(new Vector3(b.Width, BridgeThickness * 0.5f, plank * 0.92f), new Vector3(0f, -BridgeThickness * 0.25f, -(s.Length + 0.6f) * 0.5f + plank * (k + 0.5f)));
            }
            mesh.Color = GamePalette.DarkWood;
            foreach (float side in new[] { -1f, 1f })
                mesh.AddBox(new Vector3(0.25f, BridgeThickness, s.Length + 0.6f), new Vector3(side * (b.Width * 0.5f - 0.12f), -BridgeThickness * 0.5f - 0.05f, 0f));
            LevelMeshes.Draw(bridge, mesh.ToMesh("Bridge"), Color.White, castShadows: true);
            var box = bridge.AddComponent<BoxCollider>();
            box.Size = new Vector3(b.Width, BridgeThickness, s.Length + 0.6f);
            box.Center = new Vector3(0f, -BridgeThickness * 0.5f, 0f);
        }
        if (drop.Fill != "none") BuildFill(o.Transform, drop.Fill, new Vector2(half * 2f + LowlandMargin, s.Length), lowland - s.StartHeight + 0.15f);
    }

    /// <summary>A river of water or lava across the run under the drop, its surface scrolling.</summary>
    static void BuildFill(Transform parent, string fill, Vector2 size, float y)
    {
        bool lava = fill == "lava";
        var material = new Material(lava ? "Unlit" : "Standard", Color.White) { Name = lava ? "Lava" : "Water", MainTexture = LevelSurfaces.Ripples(lava) };
        material.MainTextureScale = new Vector2(size.X / 6f, size.Y / 6f);
        if (lava) material.SetColor("_EmisColor", new Color(0.9f, 0.35f, 0.05f));
        var o = new SceneObject(lava ? "Lava" : "Water", parent);
        o.Transform.LocalPosition = new Vector3(0f, y, 0f);
        LevelMeshes.Draw(o, new MeshBuilder().AddPlane(size.X, size.Y).ToMesh(o.Name), material, castShadows: false);
        var flow = o.AddComponent<MaterialUVAnimation>();
        flow.material = material;
        flow.uInSec = lava ? 0.08f : 0.25f;
        flow.vInSec = lava ? 0.02f : 0.05f;
    }

    /// <summary>The low ground round the causeway, solid, with trees and rocks about so the view's sides show land.</summary>
    static void BuildLowland(Transform parent, PathGeometry path, float y, bool grass)
    {
        var points = path.Stretches.SelectMany(s => new[] { s.Origin, s.End }).ToArray();
        float minX = points.Min(p => p.X) - LowlandMargin, maxX = points.Max(p => p.X) + LowlandMargin;
        float minZ = points.Min(p => p.Y) - LowlandMargin * 0.5f, maxZ = points.Max(p => p.Y) + LowlandMargin;
        var o = new SceneObject("Lowland", parent);
        o.Transform.LocalPosition = new Vector3(minX, y, minZ);
        int tilesX = (int)MathF.Ceiling((maxX - minX) / 10f), tilesZ = (int)MathF.Ceiling((maxZ - minZ) / 10f);
        var mesh = MeshBuilder.TileGrid(tilesX, tilesZ, 10f, grass ? GamePalette.GrassApron : GamePalette.SandApron, 0.05f, 5);
        LevelMeshes.Draw(o, mesh, Color.White, castShadows: false);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(tilesX * 10f, 1f, tilesZ * 10f);
        box.Center = new Vector3(tilesX * 5f, -0.5f, tilesZ * 5f);
        LevelScenery.Scatter(o.Transform, path, new Vector2(minX, minZ), new Vector2(maxX, maxZ), y, grass);
    }
}
