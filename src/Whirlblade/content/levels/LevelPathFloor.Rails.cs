/*
 * Builds the solid edge rails of a raised floor, from stretch poses and corner cuts shared with
 * the rest of the class. BuildRails is called by Build and walks the path's stretches in order,
 * sending a drop to RailBridges and giving a floor stretch its side rails, the rails across its
 * ends beside a bridged drop and the arc of the bend at its start. Stone parts go through
 * StoneRail, and both kinds get their object and collider from RailPiece, then draw their own mesh
 * on it.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

// Rails along a causeway's edges: a low stone parapet on the floor, a wooden rail on a bridge.
// They stop a step, a shove or a dash that would go over the edge, so a gentle level can keep
// its drops without making them a trap; a rail is a static collider like a wall.
public static partial class LevelPathFloor
{
    public const float RailHeight = 1f;
    const float RailWidth = 0.3f, BridgeRailWidth = 0.2f, PostSpacing = 1.5f;

    static void BuildRails(Transform parent, PathGeometry path)
    {
        var s = path.Stretches;
        float half = path.HalfWidth;
        for (int i = 0; i < s.Count; i++)
        {
            if (!s[i].Rails) continue;
            if (s[i].Drop is { } drop)
            {
                RailBridges(parent, s[i], drop, i);
                continue;
            }
            var o = Placed($"Rails{i}", parent, s[i]);
            float length = SlopedLength(s[i]);
            // As in Build, a cut is made only where floor meets floor; next to a drop the turn
            // passed is 0, so the rail runs the full length.
            var startCut = InnerCut(i > 0 && s[i - 1].Drop == null ? s[i].Yaw - s[i - 1].Yaw : 0f, half);
            var endCut = InnerCut(i + 1 < s.Count && s[i + 1].Drop == null ? s[i + 1].Yaw - s[i].Yaw : 0f, half);
            foreach (float side in new[] { -1f, 1f })
            {
                // A straight joint gives side 0, which matches neither -1 nor 1, so nothing is
                // cut. On a stretch 20 long with half 4, a right turn of 90 degrees at the start
                // cuts 4 from the right rail: 16 remain, centred at +2, spanning -6 to 10.
                float from = startCut.side == side ? startCut.length : 0f, to = endCut.side == side ? endCut.length : 0f;
                float run = length - from - to;
                if (run > 0f) StoneRail(o.Transform, new Vector3(side * (half - RailWidth * 0.5f), 0f, (from - to) * 0.5f), 0f, run);
            }
            // A drop without bridges gets no rail across the floor's end, so that edge stays open.
            if (i > 0 && s[i - 1].Drop is { Bridges.Count: > 0 } before) RailDropEnd(o.Transform, before, half, -(length - RailWidth) * 0.5f);
            if (i + 1 < s.Count && s[i + 1].Drop is { Bridges.Count: > 0 } after) RailDropEnd(o.Transform, after, half, (length - RailWidth) * 0.5f);
            if (i > 0 && s[i].Yaw != s[i - 1].Yaw && s[i - 1].Drop == null) RailBend(parent, s[i - 1], s[i], half, i);
        }
    }

    /// <summary>Across a floor's end that faces a drop, everywhere but where a bridge meets it.</summary>
    static void RailDropEnd(Transform stretch, DropData drop, float half, float z)
    {
        // Sweeps from the left edge, with x as the end of what is already covered. With half 4 and
        // one bridge at X -1, 2 wide, rails fill -4 to -2 and 0 to 4.
        float x = -half;
        foreach (var b in drop.Bridges.OrderBy(b => b.X))
        {
            float left = b.X - b.Width * 0.5f;
            if (left - x > 0.05f) StoneRail(stretch, new Vector3((x + left) * 0.5f, 0f, z), 90f, left - x);
            // Max keeps x from moving back when a wider bridge overlaps a narrower one.
            x = MathF.Max(x, b.X + b.Width * 0.5f);
        }
        if (half - x > 0.05f) StoneRail(stretch, new Vector3((x + half) * 0.5f, 0f, z), 90f, half - x);
    }

    /// <summary>The outer arc of a bend, in straight pieces along the fan's edge.</summary>
    static void RailBend(Transform parent, PathGeometry.Stretch before, PathGeometry.Stretch after, float half, int index)
    {
        var o = new SceneObject($"BendRails{index}", parent);
        o.Transform.LocalPosition = new Vector3(before.End.X, before.EndHeight, before.End.Y);
        // The radius puts the arc on the same centre line as the stretches' side rails.
        float turn = after.Yaw - before.Yaw, side = turn > 0 ? -1f : 1f, radius = half - RailWidth * 0.5f;
        Vector2 Dir(float yaw) => new Vector2(MathF.Cos(yaw * MathUtil.Deg2Rad), -MathF.Sin(yaw * MathUtil.Deg2Rad)) * side;
        for (int k = 0; k < CornerSlices; k++)
        {
            var a = Dir(before.Yaw + turn * k / CornerSlices) * radius;
            var b = Dir(before.Yaw + turn * (k + 1) / CornerSlices) * radius;
            var mid = (a + b) * 0.5f;
            var along = b - a;
            // The extra RailWidth makes neighbouring pieces overlap, closing the wedges that open
            // between them on the outside of the arc.
            StoneRail(o.Transform, new Vector3(mid.X, 0f, mid.Y), MathF.Atan2(along.X, along.Y) * MathUtil.Rad2Deg, along.Length() + RailWidth);
        }
    }

    /// <summary>A wooden rail down both sides of every bridge of a drop.</summary>
    static void RailBridges(Transform parent, PathGeometry.Stretch s, DropData drop, int index)
    {
        var o = Placed($"BridgeRails{index}", parent, s);
        // The same length as the bridge deck in BuildDrop, which overlaps the floor at both ends;
        // change the two together.
        float length = s.Length + 0.6f;
        foreach (var b in drop.Bridges)
            foreach (float side in new[] { -1f, 1f })
            {
                var rail = RailPiece(o.Transform, new Vector3(b.X + side * (b.Width * 0.5f - BridgeRailWidth * 0.5f), 0f, 0f), 0f, new Vector3(BridgeRailWidth, RailHeight, length));
                var mesh = new MeshBuilder { Color = GamePalette.DarkWood };
                mesh.AddBox(new Vector3(BridgeRailWidth, 0.14f, length), new Vector3(0f, RailHeight - 0.07f, 0f));
                mesh.AddBox(new Vector3(BridgeRailWidth * 0.7f, 0.1f, length), new Vector3(0f, RailHeight * 0.5f, 0f));
                // At least two posts, or the division by posts - 1 below would fail. A length of
                // 6.6 gives 5 posts, about 1.61 apart.
                int posts = Math.Max(2, (int)MathF.Round(length / PostSpacing) + 1);
                for (int k = 0; k < posts; k++)
                    mesh.AddBox(new Vector3(BridgeRailWidth, RailHeight, 0.16f), new Vector3(0f, RailHeight * 0.5f, -length * 0.5f + 0.08f + (length - 0.16f) * k / (posts - 1)));
                LevelMeshes.Draw(rail, mesh.ToMesh("BridgeRail"), Color.White, castShadows: true);
            }
    }

    static void StoneRail(Transform parent, Vector3 at, float yaw, float length)
    {
        var rail = RailPiece(parent, at, yaw, new Vector3(RailWidth, RailHeight, length));
        var mesh = new MeshBuilder { Color = GamePalette.Scaled(GamePalette.Stone, 0.92f) };
        mesh.AddBox(new Vector3(RailWidth, RailHeight - 0.1f, length), new Vector3(0f, (RailHeight - 0.1f) * 0.5f, 0f));
        mesh.Color = GamePalette.Scaled(GamePalette.Stone, 1.08f);
        mesh.AddBox(new Vector3(RailWidth + 0.06f, 0.1f, length), new Vector3(0f, RailHeight - 0.05f, 0f));
        LevelMeshes.Draw(rail, mesh.ToMesh("Rail"), Color.White, castShadows: true);
    }

    /// <summary>A solid piece standing on its parent's floor at <paramref name="at"/>, its length along <paramref name="yaw"/>.</summary>
    static SceneObject RailPiece(Transform parent, Vector3 at, float yaw, Vector3 size)
    {
        var rail = new SceneObject("Rail", parent);
        rail.Transform.LocalPosition = at;
        rail.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        var box = rail.AddComponent<BoxCollider>();
        box.Size = size;
        // The collider is centred half its height up so that its base rests at the object's
        // origin, where the meshes also start.
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return rail;
    }
}
