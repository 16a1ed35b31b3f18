using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;

namespace Whirlblade.Tests;

/// <summary>Engine tests share one process-wide engine, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}

/// <summary>Base for engine tests: a fresh program and a headless host per test.</summary>
[Collection(EngineCollection.Name)]
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;

    protected EngineTest()
    {
        Engine.ResetProgram();
        Log.ToConsole = false;
        Host = new HeadlessHost();
    }

    public virtual void Dispose() => Engine.ResetProgram();
}
