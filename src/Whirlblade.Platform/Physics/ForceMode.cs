namespace Whirlblade.Platform.Physics;

/// <summary>How a push reaches a body.</summary>
public enum ForceMode
{
    /// <summary>Force in newtons, divided by mass, acting over one physics step.</summary>
    Force,
    /// <summary>Acceleration, mass ignored, acting over one physics step.</summary>
    Acceleration,
    /// <summary>Impulse, divided by mass, applied at once.</summary>
    Impulse,
    /// <summary>Change of velocity, mass ignored, applied at once.</summary>
    VelocityChange,
}
