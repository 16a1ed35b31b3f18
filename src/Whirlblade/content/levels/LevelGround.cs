using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>The floor every level stands on and the gold gate that ends it.</summary>
public static class LevelGround
{
    const float TileSize = 2f;
    const float ApronWidth = 140f;
    const float ApronBehind = 30f;
    /// <summary>The apron's surface, a little below the slab's, so its tiles never flicker through the slab's.</summary>
    const float ApronTop = -0.03f;
    /// <summary>The apron's object: solid, but off the level, so not ground to walk on.</summary>
    public const string ApronName = "GroundApron";
    /// <summary>Brightness spread between tiles: enough to read motion over the ground, too little to read as a checkerboard.</summary>
    const float TileVariation = 0.018f;

    /// <summary>A tiled slab from z = 0 to its length with a static box collider, on a wider darker apron, solid too.</summary>
    public static SceneObject BuildGround(GroundData groundData, Transform parent)
    {
        bool grass = groundData.Style == "grass";
        var ground = new SceneObject("Ground", parent);
        int tilesX = Math.Max(1, (int)MathF.Round(groundData.Width / TileSize));
        float tile = groundData.Width / tilesX;
        int tilesZ = Math.Max(1, (int)MathF.Ceiling(groundData.Length / tile));
        var mesh = MeshBuilder.TileGrid(tilesX, tilesZ, tile, grass ? GamePalette.Grass : GamePalette.Sand, TileVariation, 3, new Vector3(-groundData.Width * 0.5f, 0f, 0f));
        LevelMeshes.Draw(ground, mesh, Color.White, castShadows: false);
        ground.AddComponent<LevelAmbience>().groundStyle = groundData.Style;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(groundData.Width, 1f, groundData.Length);
        box.Center = new Vector3(0f, -0.5f, groundData.Length * 0.5f);

        // Beyond the walkable slab: wide, slightly sunken and darker, so no window shape shows the sky below the horizon.
        var apron = new SceneObject(ApronName, parent);
        float apronLength = groundData.Length + ApronBehind + 60f;
        var apronMesh = MeshBuilder.TileGrid(14, (int)MathF.Ceiling(apronLength / 10f), 10f, grass ? GamePalette.GrassApron : GamePalette.SandApron, TileVariation, 5, new Vector3(-ApronWidth * 0.5f, ApronTop, -ApronBehind));
        LevelMeshes.Draw(apron, apronMesh, Color.White, castShadows: false);
        // Solid where it is drawn: pieces flung off the slab land on it and come to rest there,
        // rather than sinking through what looks like ground and falling until they are culled.
        // Four strips round the slab, none under it, so bodies on the slab never pair with them.
        float half = groundData.Width * 0.5f, end = MathF.Ceiling(apronLength / 10f) * 10f - ApronBehind;
        ApronStrip(apron, -ApronWidth * 0.5f, -half, -ApronBehind, end);
        ApronStrip(apron, half, ApronWidth * 0.5f, -ApronBehind, end);
        ApronStrip(apron, -half, half, -ApronBehind, 0f);
        ApronStrip(apron, -half, half, groundData.Length, end);
        return ground;
    }

    /// <summary>A static box from x0 to x1 and z0 to z1 whose top is the apron's surface.</summary>
    static void ApronStrip(SceneObject apron, float x0, float x1, float z0, float z1)
    {
        var box = apron.AddComponent<BoxCollider>();
        box.Size = new Vector3(x1 - x0, 1f, z1 - z0);
        box.Center = new Vector3((x0 + x1) * 0.5f, ApronTop - 0.5f, (z0 + z1) * 0.5f);
    }

    /// <summary>A trigger box that wins the round, drawn as a glowing gold strip under a gate.</summary>
    public static SceneObject BuildWinZone(WinZoneData zoneData, Transform parent)
    {
        var zone = new SceneObject("WinZone", parent);
        zone.Transform.LocalPosition = zoneData.Position;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = zoneData.Size;
        trigger.Center = new Vector3(0f, zoneData.Size.Y * 0.5f, 0f);
        var winZone = zone.AddComponent<WinZone>();
        winZone.opensWhenClear = zoneData.OpensWhenClear;

        var glow = new Material("Standard", GamePalette.Gold) { Name = "WinZoneGlow" };
        glow.SetColor("_EmisColor", GamePalette.GoldGlow);
        var strip = new SceneObject("Strip", zone.Transform);
        LevelMeshes.Draw(strip, MeshBuilder.Box(new Vector3(zoneData.Size.X, 0.06f, zoneData.Size.Z)), glow, castShadows: false);
        strip.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);

        float half = zoneData.Size.X * 0.5f, height = MathF.Max(2.5f, zoneData.Size.Y);
        var gateObject = new SceneObject("Gate", zone.Transform);
        LevelMeshes.Draw(gateObject, LevelGate.Arch(half, height).ToMesh("WinGate"), glow, castShadows: true);
        LevelGate.AddFinishLine(zone.Transform, zoneData.Size);
        LevelGate.AddMarker(zone.Transform, half, height, glow);
        BuildHalo(zone.Transform, zoneData.Size, height);
        if (zoneData.OpensWhenClear) winZone.bars = BuildBars(zoneData.Size.X, height, zone.Transform);
        return zone;
    }

    /// <summary>
    /// The gate's glow: a soft gold haze in the gate's plane and pooled on the floor around the
    /// strip; a few blended quads cost far less than a bloom pass over the whole screen. Blended
    /// toward gold rather than added, so over bright sand it stays gold instead of clipping to lemon.
    /// </summary>
    static void BuildHalo(Transform zone, Vector3 size, float height)
    {
        var halo = new Material("Unlit", GamePalette.GoldHalo) { Name = "WinZoneHalo", MainTexture = ProceduralTextures.SoftCircle };
        halo.SetFloat("_Mode", 2f);
        var upright = new SceneObject("Halo", zone);
        LevelMeshes.Draw(upright, new MeshBuilder().AddQuad((size.X + 0.9f) * 1.8f, height * 2.2f, new Vector3(0f, height * 0.55f, 0f)).ToMesh("GateHalo"), halo, castShadows: false);
        var floor = new SceneObject("FloorGlow", zone);
        var pool = new MeshBuilder().AddRect(new Vector3(0f, 0.08f, 0f), new Vector3(size.X * 1.0f, 0f, 0f), new Vector3(0f, 0f, MathF.Max(size.Z, 2f) * 1.5f));
        LevelMeshes.Draw(floor, pool.ToMesh("GateFloorGlow"), halo, castShadows: false);
    }

    /// <summary>How deep the shut bars' solid slab is: thicker than a bar, so neither a running nor a dashing hero slips between them.</summary>
    public const float BarsDepth = 0.4f;

    /// <summary>
    /// Red bars across a gate that opens when clear: they show it is shut and, solid, keep anyone
    /// from walking through it onto the floor behind. Hidden when it opens, they take their solid
    /// slab with them.
    /// </summary>
    public static SceneObject BuildBars(float width, float height, Transform zone)
    {
        var bars = new MeshBuilder();
        int count = Math.Max(3, (int)MathF.Round(width / 1.2f));
        for (int i = 1; i < count; i++)
            bars.AddBox(new Vector3(0.22f, height, 0.22f), new Vector3(-width * 0.5f + width * i / count, height * 0.5f, 0f));
        bars.AddBox(new Vector3(width, 0.25f, 0.25f), new Vector3(0f, height * 0.5f, 0f));
        var o = new SceneObject("Bars", zone);
        LevelMeshes.Draw(o, bars.ToMesh("GateBars"), new Material("Standard", GamePalette.Red) { Name = "GateBars" }, castShadows: true);
        var solid = o.AddComponent<BoxCollider>();
        solid.Size = new Vector3(width, height, BarsDepth);
        solid.Center = new Vector3(0f, height * 0.5f, 0f);
        return o;
    }
}
