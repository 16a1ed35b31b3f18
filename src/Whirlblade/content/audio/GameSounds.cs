using Whirlblade.Platform.Audio;
using static Whirlblade.Platform.Audio.SoundSynth;

namespace Whirlblade.Content.Audio;

/// <summary>
/// The game's sound effects, synthesised at start-up: short, soft-edged, each peak-normalised and
/// balanced against the others by its registered volume. Hits vary their pitch a little so
/// repeats do not sound mechanical.
/// </summary>
public static class GameSounds
{
    public const string Swoosh = "swoosh";
    public const string Slice = "slice";
    public const string Thud = "thud";
    public const string Hurt = "hurt";
    public const string SpinCharge = "spinCharge";
    public const string Spin = "spin";
    public const string Throw = "throw";
    public const string Reflect = "reflect";
    public const string Win = "win";
    public const string Fail = "fail";
    public const string Click = "click";
    public const string Kill = "kill";
    public const string Clang = "clang";
    public const string Rush = "rush";
    public const string Slam = "slam";

    public static readonly string[] All = { Swoosh, Slice, Thud, Hurt, SpinCharge, Spin, Throw, Reflect, Win, Fail, Click, Kill, Clang, Rush, Slam };

    /// <summary>One synthesised sound with the volume and pitch variation it is registered with.</summary>
    public sealed record Made(string Name, PcmSound Sound, float Volume, float PitchVariation = 0f);

    /// <summary>Registers every sound once; later calls keep what is there.</summary>
    public static void Register() => Register(null);

    /// <summary>
    /// As <see cref="Register()"/>, taking the sounds from <paramref name="synthesis"/> when given
    /// (see <see cref="SynthesizeInBackground"/>); registering stays on the calling thread.
    /// </summary>
    public static void Register(Task<Made[]>? synthesis)
    {
        if (All.All(Sfx.IsRegistered)) return;
        foreach (var m in synthesis?.GetAwaiter().GetResult() ?? Synthesize()) Sfx.Register(m.Name, m.Sound, m.Volume, m.PitchVariation);
    }

    /// <summary>Synthesis is pure number work: a worker does it while the main thread loads the rest. None once registered.</summary>
    public static Task<Made[]>? SynthesizeInBackground() => All.All(Sfx.IsRegistered) ? null : Task.Run(Synthesize);

    static Made[] Synthesize() => new Made[]
    {
        new(Swoosh, ToPcm(swoosh()), 0.7f, 0.08f),
        new(Slice, ToPcm(slice()), 1f, 0.06f),
        new(Thud, ToPcm(thud()), 0.8f, 0.1f),
        new(Hurt, ToPcm(hurt()), 0.6f, 0.04f),
        new(SpinCharge, ToPcm(spinCharge()), 0.4f),
        new(Spin, ToPcm(spin()), 0.7f, 0.05f),
        new(Throw, ToPcm(throwSound()), 0.5f, 0.1f),
        new(Reflect, ToPcm(reflect()), 0.7f, 0.05f),
        new(Win, ToPcm(win()), 0.7f),
        new(Fail, ToPcm(fail()), 0.55f),
        new(Click, ToPcm(click()), 0.45f, 0.03f),
        new(Kill, ToPcm(kill()), 0.45f),
        new(Clang, ToPcm(clang()), 0.75f, 0.05f),
        new(Rush, ToPcm(rush()), 0.6f, 0.06f),
        new(Slam, ToPcm(slam()), 0.9f, 0.04f),
    };

    // Steel on steel: a bright, long-ringing inharmonic chord over a hard click.
    static float[] clang() => Mix(
        Chord(0.6f, new[] { 1180f, 1870f, 2650f, 3710f }, Waveform.Sine, Envelope.Pluck(0.18f)),
        Gain(HighPass(Noise(0.025f, Envelope.Pluck(0.005f), 79), 3500f, 3500f), 0.9f));

    // Feet pounding off: a low rising rumble of noise.
    static float[] rush() =>
        LowPass(BandPass(Noise(0.45f, new Envelope(0.04f, 0.25f), 83), 120f, 600f, 2f), 1200f, 1800f);

    // A heavy blow into the ground: a deep boom under a burst of gravel.
    static float[] slam() => Mix(
        Tone(0.5f, 90f, 32f, Waveform.Sine, Envelope.Pluck(0.16f)),
        Gain(LowPass(Noise(0.22f, Envelope.Pluck(0.05f), 89), 1600f, 300f), 0.7f));

    // The kill counted: a short bright pop; the combo raises its pitch.
    static float[] kill() => Mix(
        Tone(0.09f, 880f, 1320f, Waveform.Triangle, Envelope.Pluck(0.05f)),
        Gain(Tone(0.12f, 1760f, 1760f, Waveform.Sine, Envelope.Pluck(0.06f)), 0.35f));

    // Air torn by the blade: a band of noise sweeping up and falling back quickly.
    static float[] swoosh() =>
        LowPass(BandPass(Noise(0.24f, new Envelope(0.05f, 0.06f), 11), 500f, 3200f, 3f), 5000f, 2000f);

    // A wet, dull hit at once, with the blade's ring running on above it.
    static float[] slice()
    {
        var wet = LowPass(Noise(0.12f, Envelope.Pluck(0.03f), 23), 2400f, 400f);
        var body = Tone(0.12f, 190f, 70f, Waveform.Sine, Envelope.Pluck(0.04f));
        var ring = Chord(0.4f, new[] { 2350f, 3580f, 5210f }, Waveform.Sine, Envelope.Pluck(0.09f));
        return Mix(wet, Gain(body, 0.8f), Gain(ring, 0.18f));
    }

    // A body hitting the ground: a low falling thump under a puff of muffled noise.
    static float[] thud() => Mix(
        Tone(0.26f, 130f, 45f, Waveform.Sine, Envelope.Pluck(0.07f)),
        Gain(LowPass(Noise(0.1f, Envelope.Pluck(0.02f), 37), 900f, 150f), 0.6f));

    // A short, bending-down grunt: soft square tone through a closing filter, with a slap on top.
    static float[] hurt() => Mix(
        LowPass(Tone(0.28f, 320f, 150f, Waveform.Square, new Envelope(0.008f, 0.09f)), 2200f, 500f),
        Gain(LowPass(Noise(0.06f, Envelope.Pluck(0.015f), 41), 3000f, 800f), 0.5f));

    // The charge is full: a quick rising two-note blip.
    static float[] spinCharge() => Sequence(
        Tone(0.07f, 660f, 700f, Waveform.Triangle, Envelope.Pluck(0.05f)),
        Tone(0.14f, 990f, 1050f, Waveform.Triangle, Envelope.Pluck(0.07f)));

    // The whirl: pulsing bands of noise, one swell per turn, rising as it goes.
    static float[] spin()
    {
        var air = LowPass(BandPass(Noise(0.8f, new Envelope(0.05f, 0.45f), 53), 400f, 1600f, 3f), 3000f, 3000f);
        return Tremolo(air, 4.5f, 0.85f);
    }

    // A lower, shorter whoosh than the hero's blade.
    static float[] throwSound() =>
        LowPass(BandPass(Noise(0.2f, new Envelope(0.03f, 0.05f), 67), 300f, 1100f, 2.5f), 2500f, 1200f);

    // Metal on stone: an inharmonic clang over a sharp click.
    static float[] reflect() => Mix(
        Chord(0.45f, new[] { 880f, 1390f, 2110f, 3020f }, Waveform.Sine, Envelope.Pluck(0.12f)),
        Gain(HighPass(Noise(0.03f, Envelope.Pluck(0.006f), 71), 2500f, 2500f), 0.8f));

    // A bright rising arpeggio landing on a held major chord.
    static float[] win()
    {
        float[] notes = { 523.25f, 659.26f, 783.99f };
        var run = notes.Select((hz, i) => Delay(Tone(0.2f, hz, hz, Waveform.Triangle, Envelope.Pluck(0.08f)), i * 0.09f)).ToArray();
        var chord = Delay(Chord(0.5f, new[] { 523.25f, 659.26f, 783.99f, 1046.5f }, Waveform.Triangle, new Envelope(0.01f, 0.18f)), 0.27f);
        return LowPass(Mix(Mix(run), Gain(chord, 0.7f)), 5000f, 3000f);
    }

    // Three falling notes, the last one sagging.
    static float[] fail()
    {
        float[] notes = { 392f, 329.63f, 261.63f };
        var parts = notes.Select((hz, i) =>
        {
            bool last = i == notes.Length - 1;
            var tone = Tone(last ? 0.5f : 0.2f, hz, last ? hz * 0.94f : hz, Waveform.Square, new Envelope(0.01f, last ? 0.2f : 0.1f));
            return Delay(LowPass(tone, 1400f, 700f), i * 0.18f);
        }).ToArray();
        return Mix(parts);
    }

    // A soft tick.
    static float[] click() => Mix(
        Tone(0.04f, 1500f, 1100f, Waveform.Sine, Envelope.Pluck(0.008f)),
        Gain(HighPass(Noise(0.01f, Envelope.Pluck(0.002f), 83), 3000f, 3000f), 0.3f));
}
