namespace Whirlblade.Platform;

/// <summary>Worker-thread options of the 2D solver, read and written as one value.</summary>
public readonly record struct Physics2DJobOptions(bool UseMultithreading, int InterpolationPosesPerJob = 100, int FindNewContactsPerJob = 128, int CollideContactsPerJob = 50);

/// <summary>
/// The project's 2D physics settings. The game simulates no 2D bodies; the values are kept so
/// scenes can carry and apply them like every other project setting.
/// </summary>
public static class Physics2DSettings
{
    static Physics2DSettings() => Engine.RegisterReset(Reset);

    public static int VelocityIterations { get; set; } = 8;
    public static int PositionIterations { get; set; } = 3;
    public static float VelocityThreshold { get; set; } = 1f;
    public static float MaxLinearCorrection { get; set; } = 0.2f;
    public static float MaxAngularCorrection { get; set; } = 8f;
    public static float MaxTranslationSpeed { get; set; } = 100f;
    public static float MaxRotationSpeed { get; set; } = 360f;
    public static float BaumgarteScale { get; set; } = 0.2f;
    public static float BaumgarteTimeOfImpactScale { get; set; } = 0.75f;
    public static float TimeToSleep { get; set; } = 0.5f;
    public static float LinearSleepTolerance { get; set; } = 0.01f;
    public static float AngularSleepTolerance { get; set; } = 2f;
    public static float DefaultContactOffset { get; set; } = 0.01f;
    public static Physics2DJobOptions JobOptions { get; set; } = new(false);

    static void Reset()
    {
        VelocityIterations = 8; PositionIterations = 3; VelocityThreshold = 1f;
        MaxLinearCorrection = 0.2f; MaxAngularCorrection = 8f; MaxTranslationSpeed = 100f; MaxRotationSpeed = 360f;
        BaumgarteScale = 0.2f; BaumgarteTimeOfImpactScale = 0.75f; TimeToSleep = 0.5f;
        LinearSleepTolerance = 0.01f; AngularSleepTolerance = 2f; DefaultContactOffset = 0.01f;
        JobOptions = new(false);
    }
}
