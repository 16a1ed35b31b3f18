/*
 * Checks the static Sfx front end: registration, play counting, and what it hands to an attached
 * output. A recording output stands in for a sound device, so the volume and pitch that leave Sfx
 * can be compared exactly. Because Sfx.Output is static, each test must leave it null, which
 * Dispose takes care of.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Audio;

namespace Whirlblade.Tests.Platform.Audio;

public sealed class SfxTests : EngineTest
{
    /// <summary>
    /// Keeps calls in arrival order and drops the pan, which no test here looks at.
    /// </summary>
    sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Loaded = new();
        public readonly List<(string Name, float Volume, float Pitch)> Plays = new();
        public void Load(string name, PcmSound sound) => Loaded.Add(name);
        public void Play(string name, float volume, float pitch, float pan) => Plays.Add((name, volume, pitch));
    }

    static readonly PcmSound Beep = new(new short[] { 0, 1000, -1000, 0 }, 44100);

    public override void Dispose()
    {
        // Cleared before the base teardown, so a recorder from one test cannot receive sounds from
        // the next.
        Sfx.Output = null;
        base.Dispose();
    }

    [Fact]
    public void Without_an_output_plays_are_only_counted_even_for_unknown_names()
    {
        Sfx.Register("test.beep", Beep);
        Sfx.Play("test.beep");
        // Odd volume and pitch values still count as a play when there is no output to scale them
        // for.
        Sfx.Play("test.beep", float.NaN, -3f);
        Sfx.Play("test.nothing");
        Assert.Equal(2, Sfx.PlayCount("test.beep"));
        Assert.Equal(new[] { "test.beep", "test.beep", "test.nothing" }, Sfx.Played);

        Engine.ResetProgram();
        Assert.Equal(0, Sfx.PlayCount("test.beep"));
        Assert.True(Sfx.IsRegistered("test.beep")); // sounds are content, not program state
    }

    [Fact]
    public void An_output_gets_every_sound_and_each_play_scaled_clamped_and_at_real_time_pitch()
    {
        Sfx.Register("test.quiet", Beep, volume: 0.5f);
        var output = new RecordingOutput();
        Sfx.Output = output;
        // One sound is registered before the output is attached and one after; both must reach its
        // Load.
        Sfx.Register("test.late", Beep);
        Assert.Contains("test.quiet", output.Loaded);
        Assert.Contains("test.late", output.Loaded);

        Time.TimeScale = 0.3f; // slow motion
        Sfx.Play("test.quiet", 0.8f);
        Sfx.Play("test.late", 5f, 100f);
        Sfx.Play("test.late", float.NaN);
        Sfx.Play("test.unknown");

        // 0.5 × 0.8 gives 0.4, volume 5 is clamped to 1 and pitch 100 to MaxPitch. The NaN volume
        // and the unknown name send nothing, and the time scale of 0.3 leaves the pitch at 1.
        Assert.Equal(new[] { ("test.quiet", 0.4f, 1f), ("test.late", 1f, Sfx.MaxPitch) }, output.Plays);
    }

    [Fact]
    public void Pitch_variation_stays_in_range_and_leaves_the_engine_random_stream_alone()
    {
        Sfx.Register("test.varied", Beep, pitchVariation: 0.1f);
        var output = new RecordingOutput();
        Sfx.Output = output;

        Random.Seed(99);
        uint expected = Random.NextUInt();
        // Seeding again rewinds the stream, so any draw made by the 200 plays would shift the next
        // value away from expected.
        Random.Seed(99);
        for (int i = 0; i < 200; i++) Sfx.Play("test.varied");
        Assert.Equal(expected, Random.NextUInt());

        Assert.All(output.Plays, p => Assert.InRange(p.Pitch, 0.9f, 1.1f));
        Assert.True(output.Plays.Select(p => p.Pitch).Distinct().Count() > 100, "the pitch hardly varies");
    }

    /// <summary>
    /// Each action is a different way to touch the sounds, and each alone must trigger the deferred
    /// callback.
    /// </summary>
    public static TheoryData<string, Action> FirstUses => new()
    {
        { "lookup", () => Sfx.IsRegistered("test.deferred") },
        { "find", () => Sfx.Find("test.deferred") },
        { "names", () => _ = Sfx.Names.Count },
        { "play", () => Sfx.Play("test.deferred") },
        { "another registration", () => Sfx.Register("test.other", Beep) },
        { "an output", () => Sfx.Output = new RecordingOutput() },
    };

    [Theory]
    [MemberData(nameof(FirstUses))]
    public void A_deferred_registration_runs_at_the_first_use_of_the_sounds_and_not_for_silenced_plays(string use, Action firstUse)
    {
        int runs = 0;
        // The callback itself calls Register, which also counts as a first use, so it must not
        // start itself again.
        Sfx.RegisterOnFirstUse(() => { runs++; Sfx.Register("test.deferred", Beep); });
        Sfx.Silenced = true;
        try { Sfx.Play("test.deferred"); }
        finally { Sfx.Silenced = false; }
        Assert.Equal(0, runs);

        firstUse();
        Assert.True(runs == 1, $"{use}: ran {runs} time(s)");
        Assert.True(Sfx.IsRegistered("test.deferred"));
        // The IsRegistered call above was another use, and it must not have run the callback a
        // second time.
        Assert.Equal(1, runs);
    }
}
