using Whirlblade.Content;
using Whirlblade.Content.Audio;
using Whirlblade.Effects;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;
using Whirlblade.World;

namespace Whirlblade.Flow;

/// <summary>
/// A barrel that bursts when something strikes it hard (a flung body, a dash, a spin's throw) or
/// another one bursts beside it. The blast kills every enemy within <see cref="LevelHazardSizes.BlastRadius"/>
/// and flings it away, costs a hero that close two hearts, throws loose bodies, and sets off the
/// barrels in reach a moment later; nothing beyond the radius is touched.
/// </summary>
public sealed class ExplosiveBarrel : Component
{
    /// <summary>Speed of a strike (m/s, relative) that sets it off: a flung body, not a nudge.</summary>
    public const float TriggerSpeed = 6f;
    public const float ChainDelay = 0.12f;
    /// <summary>Push given to the dead (as an acceleration over one step, like the spin's).</summary>
    public const float FlingPush = 900f;
    public const float HeroDamage = 2f;
    public const float LooseBodyPush = 12f;

    public static readonly List<ExplosiveBarrel> all = new();
    static ExplosiveBarrel() => Engine.RegisterReset(all.Clear);

    public bool exploded { get; private set; }
    public Material? pieceMaterial;

    protected override void OnEnabled() => all.Add(this);
    protected override void OnDisabled() => all.Remove(this);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.LengthSquared() > TriggerSpeed * TriggerSpeed) Explode();
    }

    /// <summary>The blast at the barrel's middle, now.</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        var at = Transform.Position + new Vector3(0f, 0.5f, 0f);
        float r = LevelHazardSizes.BlastRadius;
        foreach (var e in Enemy.allEnemies.ToArray())
        {
            if (!Exists(e) || e.isDead || Vector3.Distance(e.controlBodyPos, at) > r) continue;
            var away = MathUtil.SafeNormalize(new Vector3(e.controlBodyPos.X - at.X, 0f, e.controlBodyPos.Z - at.Z)) + new Vector3(0f, 0.8f, 0f);
            e.kill(away * FlingPush);
        }
        if (Player.current is { isDead: false } hero && Vector3.Distance(hero.controlBodyPos, at) <= r) { hero.recieveDamage(HeroDamage, at); Player.ActivateProtection(); }
        foreach (var o in Obstacle.allObstacles)
            if (o.body is { IsKinematic: false } body && Exists(body) && Vector3.Distance(body.Position, at) <= r)
                body.AddForce(MathUtil.SafeNormalize(body.Position - at + new Vector3(0f, 0.5f, 0f)) * LooseBodyPush, ForceMode.VelocityChange);
        foreach (var other in all.ToArray())
            if (other != this && !other.exploded && Vector3.Distance(other.Transform.Position, Transform.Position) <= r)
                Tweens.Delay(ChainDelay, () => { if (Exists(other)) other.Explode(); });
        CameraRig.Shake(0.7f);
        Sfx.PlayAt(GameSounds.Thud, at);
        Burst(at);
        SceneObject.Destroy();
    }

    /// <summary>Staves flying out and a flash that swells and fades.</summary>
    void Burst(Vector3 at)
    {
        var root = new SceneObject("Blast");
        var pieces = new List<SceneObject>();
        var stave = MeshBuilder.Box(new Vector3(0.18f, 0.9f, 0.06f));
        var material = pieceMaterial ?? new Material("Standard", GamePalette.Red) { Name = "BarrelPiece" };
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * i / 10f;
            var piece = new SceneObject("Stave", root.Transform);
            piece.Transform.Position = at + new Vector3(MathF.Cos(a) * 0.4f, (i % 3) * 0.2f - 0.2f, MathF.Sin(a) * 0.4f);
            piece.Transform.Rotation = MathUtil.Euler(0f, -a * MathUtil.Rad2Deg, 0f);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = stave;
            renderer.SharedMaterial = material;
            pieces.Add(piece);
        }
        ExplosionPieceAnimation.animateExplosionPieces(pieces, at - new Vector3(0f, 0.4f, 0f), 1.1f, 9f, 720f);

        var flash = new SceneObject("Flash", root.Transform);
        flash.Transform.Position = at;
        var glow = new Material("Unlit", new Color(1f, 0.65f, 0.2f, 0.9f)) { Name = "BlastFlash", MainTexture = ProceduralTextures.Glow };
        glow.SetFloat("_Mode", 2f);
        var quad = flash.AddComponent<MeshRenderer>();
        quad.Mesh = MeshBuilder.Quad(1f, 1f);
        quad.SharedMaterial = glow;
        quad.CastShadows = false;
        flash.AddComponent<BillboardFX>();
        flash.Transform.LocalScale = new Vector3(1f);
        Tweens.Scale(flash.Transform, LevelHazardSizes.BlastRadius * 2.2f, 0.25f);
        Tweens.Delay(0.35f, () => { if (SceneObject.Exists(flash)) flash.SetActive(false); });
        Tweens.Delay(1.2f, () =>
        {
            foreach (var p in pieces) ExplosionPieceAnimation.removeObjAnim(p);
            if (SceneObject.Exists(root)) root.Destroy();
        });
    }
}
