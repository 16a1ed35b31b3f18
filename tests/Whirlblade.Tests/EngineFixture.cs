using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;

namespace Whirlblade.Tests;

/// <summary>Engine tests share one process-wide engine, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}

/// <summary>
/// Base for engine tests: a fresh program and a headless host per test. The engine logs and
/// swallows exceptions thrown by hooks so a game keeps running; here one fails the case, unless
/// the case declared it provokes them.
/// </summary>
[Collection(EngineCollection.Name)]
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    bool hookExceptionsExpected;

    protected EngineTest()
    {
        Engine.ResetProgram();
        Log.ToConsole = false;
        Host = new HeadlessHost();
    }

    /// <summary>For cases that make hooks throw on purpose: their exceptions do not fail the case.</summary>
    protected void ExpectHookExceptions() => hookExceptionsExpected = true;

    public virtual void Dispose()
    {
        int raised = Engine.HookExceptionCount;
        var last = Engine.LastHookException;
        Engine.ResetProgram();
        if (raised > 0 && !hookExceptionsExpected)
            throw new UnexpectedHookException($"{raised} hook exception(s) were logged and swallowed during the case; the last one is inner", last);
    }
}

public sealed class UnexpectedHookException(string message, Exception? inner) : Exception(message, inner);
