using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>Marks a finish line; <see cref="isPlayer"/> says whose.</summary>
public sealed class FinishLine : Component
{
    public bool isPlayer;
}
