namespace Whirlblade.Autoplay;

/// <summary>
/// Tells a round that goes nowhere: progress is a blow that tells (a kill, a plate or a point of
/// a boss's health cut off) or the hero reaching ground it has not stood on this round (cells of
/// <see cref="CellMetres"/>); a round with neither for <see cref="StuckSeconds"/> of game time is stuck. Running in circles, pressing against a wall
/// or chasing an enemy that cannot be reached revisits the same cells and makes none.
/// </summary>
public sealed class ProgressWatch
{
    public const float StuckSeconds = 15f;
    public const float CellMetres = 2f;

    readonly HashSet<(int, int)> visited = new();
    float sinceProgress;

    public float SecondsSinceProgress => sinceProgress;
    public bool Stuck => sinceProgress >= StuckSeconds;

    public void Reset()
    {
        visited.Clear();
        sinceProgress = 0f;
    }

    /// <summary>One frame of play: its game seconds, where the hero stands and how many blows told in it.</summary>
    public void Observe(float seconds, Vector3 hero, int blows)
    {
        var cell = ((int)MathF.Floor(hero.X / CellMetres), (int)MathF.Floor(hero.Z / CellMetres));
        if (visited.Add(cell) | blows > 0) sinceProgress = 0f;
        else sinceProgress += seconds;
    }
}
