namespace Whirlblade.Platform.Animation;

/// <summary>
/// A call placed on a clip at <see cref="Time"/> seconds: every enabled component on the animator's
/// object that has a method named <see cref="FunctionName"/> taking nothing or one
/// <see cref="AnimationEvent"/> gets it. Clips are shared, so one event reaches every animator
/// that plays the clip; <see cref="ObjectParameter"/> lets a receiver tell whose it is.
/// </summary>
public sealed class AnimationEvent
{
    public string FunctionName = "";
    /// <summary>Seconds from the clip's start.</summary>
    public float Time;
    public object? ObjectParameter;
    public int IntParameter;
    public float FloatParameter;
    public string StringParameter = "";
}
