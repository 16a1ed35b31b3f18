/*
 * Moves settings in one of two directions, chosen by Engine.IsPlaying: outside a running game the
 * fields are filled from the engine, and in a running game they are written to it. OnCreated does
 * the writing and OnEnabled the filling, while onValidate asks for both and the play state decides
 * which takes effect. The inited flag guards only the filling, so a later enable does not
 * overwrite edited fields, and writing can be repeated.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Services;

/// <summary>
/// Carries the scene's time and 2D physics settings and writes them into the engine when the
/// scene starts. Values never copied in (NaN, −1) are left as the engine has them, so a scene
/// that carries no values cannot set a NaN physics step.
/// </summary>
public sealed class AddonConfig : Component
{
    /// <summary>
    /// Clearing this outside a running game makes the next enable or edit copy the engine's values
    /// again, over whatever the fields hold.
    /// </summary>
    public bool inited;
    /// <summary>
    /// NaN marks a float as not set because zero is a usable value for some of them, such as
    /// timeScale.
    /// </summary>
    public float fixedTimestep = float.NaN;
    public float maximumAllowedTimestep = float.NaN;
    public float timeScale = float.NaN;
    public int velocityIteration = -1;
    public int positionIteration = -1;
    public float velocityThreshold = float.NaN;
    public float maxLinearCorrection = float.NaN;
    public float maxAngularCorrection = float.NaN;
    public float maxTranslationSpeed = float.NaN;
    public float maxRotationSpeed = float.NaN;
    public float baumgarteScale = float.NaN;
    public float baumgarteTimeOfImpactScale = float.NaN;
    public float timeToSleep = float.NaN;
    public float linearSleepTolerance = float.NaN;
    public float angularSleepTolerance = float.NaN;
    public float defaultContactOffset = float.NaN;
    public bool useMultithreading;

    protected override void OnCreated() => setParams();

    protected override void OnEnabled()
    {
        if (!inited) grabParameters();
    }

    /// <summary>A field was edited while authoring (or while running in a tool).</summary>
    public void onValidate()
    {
        if (!inited) grabParameters();
        if (Engine.IsPlaying) setParams();
    }

    /// <summary>Copies the engine's settings into the fields, once, and only outside a running game.</summary>
    public void grabParameters()
    {
        if (Engine.IsPlaying || inited) return;
        inited = true;
        fixedTimestep = Time.PhysicsStep;
        maximumAllowedTimestep = Time.MaximumDeltaTime;
        timeScale = Time.TimeScale;
        velocityIteration = Physics2DSettings.VelocityIterations;
        positionIteration = Physics2DSettings.PositionIterations;
        velocityThreshold = Physics2DSettings.VelocityThreshold;
        maxLinearCorrection = Physics2DSettings.MaxLinearCorrection;
        maxAngularCorrection = Physics2DSettings.MaxAngularCorrection;
        maxTranslationSpeed = Physics2DSettings.MaxTranslationSpeed;
        maxRotationSpeed = Physics2DSettings.MaxRotationSpeed;
        baumgarteScale = Physics2DSettings.BaumgarteScale;
        baumgarteTimeOfImpactScale = Physics2DSettings.BaumgarteTimeOfImpactScale;
        timeToSleep = Physics2DSettings.TimeToSleep;
        linearSleepTolerance = Physics2DSettings.LinearSleepTolerance;
        angularSleepTolerance = Physics2DSettings.AngularSleepTolerance;
        defaultContactOffset = Physics2DSettings.DefaultContactOffset;
        useMultithreading = Physics2DSettings.JobOptions.UseMultithreading;
    }

    /// <summary>Writes the fields into the engine, in the order time, 2D solver, job options.</summary>
    public void setParams()
    {
        // Outside play the engine's values are the source that grabParameters reads, so they must
        // not be overwritten from here.
        if (!Engine.IsPlaying) return;
        // Zero and negative steps are skipped just like NaN, and the engine keeps its current
        // step.
        if (Positive(fixedTimestep)) Time.PhysicsStep = fixedTimestep;
        if (Positive(maximumAllowedTimestep)) Time.MaximumDeltaTime = maximumAllowedTimestep;
        // Zero passes here, unlike in the two checks above, because a time scale of 0 is a valid
        // way to hold scaled time still.
        if (float.IsFinite(timeScale) && timeScale >= 0) Time.TimeScale = timeScale;
        // The −1 default fails this test, while 0 is written.
        if (velocityIteration >= 0) Physics2DSettings.VelocityIterations = velocityIteration;
        if (positionIteration >= 0) Physics2DSettings.PositionIterations = positionIteration;
        // From here on only finiteness is tested, so zero and negative values reach the engine
        // unchanged.
        Set(velocityThreshold, v => Physics2DSettings.VelocityThreshold = v);
        Set(maxLinearCorrection, v => Physics2DSettings.MaxLinearCorrection = v);
        Set(maxAngularCorrection, v => Physics2DSettings.MaxAngularCorrection = v);
        Set(maxTranslationSpeed, v => Physics2DSettings.MaxTranslationSpeed = v);
        Set(maxRotationSpeed, v => Physics2DSettings.MaxRotationSpeed = v);
        Set(baumgarteScale, v => Physics2DSettings.BaumgarteScale = v);
        Set(baumgarteTimeOfImpactScale, v => Physics2DSettings.BaumgarteTimeOfImpactScale = v);
        Set(timeToSleep, v => Physics2DSettings.TimeToSleep = v);
        Set(linearSleepTolerance, v => Physics2DSettings.LinearSleepTolerance = v);
        Set(angularSleepTolerance, v => Physics2DSettings.AngularSleepTolerance = v);
        Set(defaultContactOffset, v => Physics2DSettings.DefaultContactOffset = v);
        // The options are read, copied with one member changed and assigned back whole, so the
        // other job options keep their current values.
        var jobs = Physics2DSettings.JobOptions;
        Physics2DSettings.JobOptions = jobs with { UseMultithreading = useMultithreading };
    }

    /// <summary>
    /// The comparison alone already rejects NaN; IsFinite is there to stop positive infinity.
    /// </summary>
    static bool Positive(float v) => float.IsFinite(v) && v > 0;

    /// <summary>
    /// Taking the assignment as a delegate lets one check serve many properties, since a property
    /// cannot be passed by reference.
    /// </summary>
    static void Set(float v, Action<float> write)
    {
        if (float.IsFinite(v)) write(v);
    }
}
