using Whirlblade.Content.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Demos;

/// <summary>
/// A load test made of the game's own pieces: a hero that runs in circles and cannot die, and a
/// crowd of real enemies in rings around it that chase it and pile up behind it. Its blade cuts
/// nothing, so the crowd stays whole.
/// </summary>
public static class HordeScene
{
    public const string Name = "Horde";
    public const int DefaultEnemies = 100;
    public const int MaxEnemies = 1000;

    /// <summary>How many enemies the next build spawns (the command line sets it).</summary>
    public static int Enemies { get; set; } = DefaultEnemies;

    /// <summary>Ring spacing and the innermost ring's radius, world units: inside the chase distance, outside the attack distance.</summary>
    const float Spacing = 1.3f, InnerRadius = 5f;

    public static void Register() => SceneManager.Register(Name, () => Build(Enemies));

    public static CombatDemo.Parts Build(int enemies)
    {
        var (hero, camera, joystick) = CombatDemo.BuildArena(Ground(enemies));
        // Enough health that no crowd ends the run; the hearts show full all along.
        hero.health = 1e9f;
        // The blade is sheathed, or the hero would cut its way through and the crowd would shrink.
        Physics.SetLayerCollision(Layers.NameToLayer(GameLayers.Sword), Layers.NameToLayer(GameLayers.Enemy), false);
        return new CombatDemo.Parts(hero, camera, joystick, CombatDemo.SpawnEnemies(Spots(enemies)));
    }

    /// <summary>
    /// The crowd comes from every side, so the ground is a square around the start: past the
    /// outermost ring by room for the hero's circle and the crowd's shoving, or a long run ends
    /// with both falling off an edge.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Ground(int enemies)
    {
        float outermost = Spots(enemies).Max(p => p.Length());
        float half = MathF.Ceiling(outermost + GroundMargin);
        return (new Vector2(-half), new Vector2(half));
    }

    /// <summary>Metres of ground beyond the outermost ring: the hero's circle is about 15 m across.</summary>
    const float GroundMargin = 25f;

    /// <summary>Places on rings around the hero, filled from the inside out.</summary>
    public static IEnumerable<Vector3> Spots(int count)
    {
        int placed = 0;
        for (int ring = 0; placed < count; ring++)
        {
            float r = InnerRadius + ring * Spacing;
            int onRing = Math.Max(6, (int)(MathF.Tau * r / Spacing));
            for (int i = 0; i < onRing && placed < count; i++, placed++)
            {
                float a = (i + 0.5f * (ring & 1)) * MathF.Tau / onRing;
                yield return new Vector3(r * MathF.Sin(a), 0f, r * MathF.Cos(a));
            }
        }
    }

    /// <summary>The finger that makes the hero run in circles: pressed once, then circling the press point.</summary>
    public static IInputSource RunnerInput(int screenWidth, int screenHeight) => new CircleRunInput(new Vector2(screenWidth, screenHeight) * 0.5f, MathF.Min(screenWidth, screenHeight) * 0.12f);
}
