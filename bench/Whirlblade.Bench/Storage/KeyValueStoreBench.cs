using BenchmarkDotNet.Attributes;
using Whirlblade.Platform;

namespace Whirlblade.Bench.Storage;

/// <summary>
/// The store at start-up and at a win, for a store of the game's own size and one at the cap:
/// a start reads the file once and writes nothing; a changed level writes the file and its backup.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class KeyValueStoreBench
{
    string folder = null!;
    int level;

    /// <summary>Bytes of extra text in the store: none (the game's few keys) or close to the cap.</summary>
    [Params(0, 1_000_000)]
    public int Padding;

    [GlobalSetup]
    public void Setup()
    {
        Engine.ResetProgram();
        folder = Directory.CreateTempSubdirectory("whirlblade-bench-store-").FullName;
        DataFolder.Path = folder;
        KeyValueStore.SetString("LastABTestVer", "1.0.0");
        KeyValueStore.SetInt("ABTestIdx", 1);
        KeyValueStore.SetInt("Level", 1);
        if (Padding > 0) KeyValueStore.SetString("Padding", new string('x', Padding));
        KeyValueStore.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.ResetProgram();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A program start: the store is read and the unchanged A/B keys are saved, which writes nothing.</summary>
    [Benchmark]
    public bool StartWithNothingChanged()
    {
        Engine.ResetProgram();
        KeyValueStore.SetString("LastABTestVer", "1.0.0");
        return KeyValueStore.Save();
    }

    /// <summary>A win: the level changes and is flushed at once.</summary>
    [Benchmark]
    public bool SaveAChangedLevel()
    {
        KeyValueStore.SetInt("Level", ++level);
        return KeyValueStore.Save();
    }
}
