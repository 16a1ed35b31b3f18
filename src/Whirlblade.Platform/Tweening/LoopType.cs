namespace Whirlblade.Platform.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards: there and back again.</summary>
    BackAndForth,
}
