/*
 * Turns one hazard record into scene objects under the given parent. Build picks a maker by kind:
 * the explosive one repaints a spawned barrel obstacle, while the spike and saw makers start from
 * Placed, draw a mesh and attach a BladeHazard. Those two take their extent from the record, or
 * from LevelHazardSizes when it gives none, so the drawing and the hazard's reach follow one size.
 */
using Whirlblade.Content.Opponents;
using Whirlblade.Effects;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>Builds a level's hazards: red barrels that burst, spike strips, saws on a rail.</summary>
public static class LevelHazards
{
    static readonly Color Steel = new(0.62f, 0.64f, 0.68f), DarkSteel = new(0.3f, 0.31f, 0.34f), Warning = new(0.98f, 0.8f, 0.15f);

    public static void Build(HazardData h, Transform parent)
    {
        switch (h.Kind)
        {
            case "explosive": Explosive(h, parent); break;
            case "spikes": Spikes(h, parent); break;
            case "saw": Saw(h, parent); break;
            default: throw LevelBuilders.UnknownKind("hazards", h.Kind);
        }
    }

    /// <summary>A barrel like the others (the spin pulls and throws it), painted red with a yellow band.</summary>
    static void Explosive(HazardData h, Transform parent)
    {
        var barrel = ObstacleTemplates.Spawn("barrel", h.Position, h.RotationY, parent)!;
        var o = barrel.SceneObject;
        o.Name = "ExplosiveBarrel";
        var paint = new Material("Standard", new Color(1f, 0.32f, 0.25f)) { Name = "ExplosivePaint" };
        // Repaint before the band is added below; GetComponentsInChildren would otherwise find the
        // band too and paint over its yellow.
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>()) r.SharedMaterial = paint;
        var band = new SceneObject("Band", o.Transform);
        var mesh = new MeshBuilder { Color = Warning, Placement = Matrix4x4.CreateTranslation(0f, ObstacleTemplates.BarrelHeight * 0.5f, 0f) };
        mesh.AddCylinder(ObstacleTemplates.BarrelRadius + 0.03f, 0.2f, 12);
        LevelMeshes.Draw(band, mesh.ToMesh("Band"), Color.White);
        o.AddComponent<ExplosiveBarrel>().pieceMaterial = paint;
    }

    /// <summary>A steel plate bristling with cones.</summary>
    static void Spikes(HazardData h, Transform parent)
    {
        var size = h.Size ?? LevelHazardSizes.Default("spikes");
        var o = Placed("Spikes", h, parent);
        var mesh = new MeshBuilder { Color = DarkSteel };
        mesh.AddBox(new Vector3(size.X, 0.08f, size.Z), new Vector3(0f, 0.04f, 0f));
        mesh.Color = Steel;
        // One cone per 0.5 m, rounded down but at least one: the default 4 by 1.2 m strip gets 8
        // by 2, its rows 0.6 m apart.
        int nx = Math.Max(1, (int)(size.X / 0.5f)), nz = Math.Max(1, (int)(size.Z / 0.5f));
        for (int i = 0; i < nx; i++)
        for (int k = 0; k < nz; k++)
        {
            // Each cone sits in the middle of its cell, half its height above the plate's top at
            // 0.08.
            mesh.Placement = Matrix4x4.CreateTranslation(-size.X * 0.5f + (i + 0.5f) * size.X / nx, 0.08f + size.Y * 0.5f, -size.Z * 0.5f + (k + 0.5f) * size.Z / nz);
            mesh.AddCone(0.16f, size.Y, 5);
        }
        mesh.Placement = Matrix4x4.Identity;
        LevelMeshes.Draw(o, mesh.ToMesh("Spikes"), Color.White);
        o.AddComponent<BladeHazard>().reach = size;
    }

    /// <summary>A spinning blade running along a slot in a steel rail, the rail striped as a warning.</summary>
    static void Saw(HazardData h, Transform parent)
    {
        var size = h.Size ?? LevelHazardSizes.Default("saw");
        var o = Placed("Saw", h, parent);
        var rail = new MeshBuilder { Color = DarkSteel };
        // The rail runs 0.6 m past each end of the travel, which equals the default blade's
        // radius.
        rail.AddBox(new Vector3(size.X + 1.2f, 0.12f, 0.7f), new Vector3(0f, 0.06f, 0f));
        rail.Color = Warning;
        // A stripe every metre, both ends included when the length is whole: 6 m gives seven. They
        // are slightly wider and higher than the rail, so they show on its top and sides.
        for (float x = -size.X * 0.5f; x <= size.X * 0.5f; x += 1f)
            rail.AddBox(new Vector3(0.4f, 0.02f, 0.72f), new Vector3(x, 0.12f, 0f));
        LevelMeshes.Draw(o, rail.ToMesh("SawRail"), Color.White);
        var blade = new SceneObject("Blade", o.Transform);
        float radius = size.Y * 0.5f;
        // Set below one radius, so the blade's lowest part is sunk in the rail: at radius 0.6 the
        // centre is at 0.51.
        blade.Transform.LocalPosition = new Vector3(0f, radius * 0.85f, 0f);
        // The quarter turn lays the cylinders' axis along z, the axis AutoRotating spins about.
        // The teeth are computed in the xy plane already, so the placement is reset before them.
        var disc = new MeshBuilder { Color = Steel, Placement = Matrix4x4.CreateRotationX(MathF.PI * 0.5f) };
        disc.AddCylinder(radius, 0.06f, 16);
        disc.Color = DarkSteel;
        disc.AddCylinder(radius * 0.25f, 0.1f, 8);
        disc.Placement = Matrix4x4.Identity;
        disc.Color = Steel;
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            var tip = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (radius * 1.18f);
            var l = new Vector3(MathF.Cos(a - 0.3f), MathF.Sin(a - 0.3f), 0f) * radius;
            var r = new Vector3(MathF.Cos(a + 0.2f), MathF.Sin(a + 0.2f), 0f) * radius;
            // A tooth has no thickness, so it is added in both windings to be seen from either
            // side.
            disc.AddTriangle(l, tip, r);
            disc.AddTriangle(r, tip, l);
        }
        LevelMeshes.Draw(blade, disc.ToMesh("SawBlade"), Color.White);
        blade.AddComponent<AutoRotating>().degreesInSecond = 540f;
        var hazard = o.AddComponent<BladeHazard>();
        // The blade is round, so its height serves as its width too; the depth is fixed and the
        // size's Z is not used for a saw.
        hazard.reach = new Vector3(size.Y, size.Y, 0.6f);
        hazard.travel = size.X;
        hazard.blade = blade.Transform;
    }

    static SceneObject Placed(string name, HazardData h, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = h.Position;
        o.Transform.LocalRotation = MathUtil.Euler(0f, h.RotationY, 0f);
        return o;
    }
}
