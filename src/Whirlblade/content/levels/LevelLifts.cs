/*
 * Builds one lift from its record as a single object whose origin lies on the deck's top surface,
 * with mesh and collider hanging below it, then hands the Lift component its two end points,
 * period and size.
 */
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>Builds a level's lifts: a plank deck on a steel frame, solid, driven as a kinematic body.</summary>
public static class LevelLifts
{
    public static void Build(LiftData lift, Transform parent)
    {
        var o = new SceneObject("Lift", parent);
        o.Transform.LocalPosition = lift.Position;
        o.Transform.LocalRotation = MathUtil.Euler(0f, lift.RotationY, 0f);
        var s = lift.Size;
        var mesh = new MeshBuilder { Color = GamePalette.Wood };
        mesh.AddBox(new Vector3(s.X, 0.15f, s.Z), new Vector3(0f, -0.075f, 0f));
        mesh.Color = new Color(0.35f, 0.38f, 0.42f);
        // The frame fills the height left under the 0.15 m deck, so the size's Y must exceed that;
        // it juts out 0.05 m on each side.
        mesh.AddBox(new Vector3(s.X + 0.1f, s.Y - 0.15f, s.Z + 0.1f), new Vector3(0f, -0.15f - (s.Y - 0.15f) * 0.5f, 0f));
        mesh.Color = GamePalette.Gold;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            mesh.AddBox(new Vector3(0.25f, 0.05f, 0.25f), new Vector3(x * (s.X * 0.5f - 0.2f), 0.02f, z * (s.Z * 0.5f - 0.2f)));
        LevelMeshes.Draw(o, mesh.ToMesh("Lift"), Color.White, castShadows: true);
        var box = o.AddComponent<BoxCollider>();
        box.Size = s;
        // The solid top is level with the deck at y = 0; the frame's overhang and the raised gold
        // corners are only drawn.
        box.Center = new Vector3(0f, -s.Y * 0.5f, 0f);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var l = o.AddComponent<Lift>();
        l.from = lift.Position;
        l.to = lift.MoveTo;
        l.period = lift.Period;
        l.size = s;
    }
}
