namespace Tidewing.Engine.Audio;

/// <summary>The shape of an oscillator. Noise is white, or held for steps at the voice's frequency when that is set.</summary>
public enum SynthWave { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// How a voice's loudness moves: it rises over <see cref="Attack"/> seconds, falls over <see cref="Decay"/> seconds to
/// <see cref="Sustain"/> (0 to 1), holds while the note is held, and dies away over <see cref="Release"/> seconds.
/// Decay and release fall fast first and then slowly, as struck and plucked things do.
/// </summary>
public readonly record struct SynthEnvelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick start, a short settle to 0.8 and a short tail.</summary>
    public static readonly SynthEnvelope Default = new(0.005f, 0.05f, 0.8f, 0.05f);

    /// <summary>A struck sound: instant start, dying away over <paramref name="decay"/> seconds.</summary>
    public static SynthEnvelope Pluck(float decay) => new(0.002f, decay, 0f, 0.02f);

    /// <summary>Level (0 to 1) at <paramref name="t"/> seconds for a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float r = MathF.Max(Release, 1e-4f);
        float fall = 1f - (t - gate) / r;
        return fall <= 0f ? 0f : Held(gate) * fall * fall;
    }

    private float Held(float t)
    {
        float a = MathF.Max(Attack, 1e-4f);
        if (t < a) return t / a;
        t -= a;
        if (t < Decay)
        {
            float rest = 1f - t / Decay;
            return Sustain + (1f - Sustain) * rest * rest * rest;
        }
        return Sustain;
    }
}

/// <summary>
/// One sounding note of a synthesised sound: an oscillator with a pitch (optionally sliding), an envelope, filters and
/// a little movement (vibrato, tremolo, ring modulation, a detuned twin). Times are seconds into the sound.
/// </summary>
public sealed record SynthVoice
{
    public SynthWave Wave { get; init; } = SynthWave.Sine;

    /// <summary>When the note starts, seconds into the sound.</summary>
    public float Start { get; init; }

    /// <summary>How long the note is held before its release; the voice sounds for this plus the release.</summary>
    public float Duration { get; init; } = 0.2f;

    /// <summary>Hz at the start. For noise, the rate at which a new random value is drawn (0 = every sample).</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>When set, the pitch slides (evenly in musical terms) to this many Hz over the voice's whole length.</summary>
    public float? EndFrequency { get; init; }

    public float Volume { get; init; } = 1f;
    public SynthEnvelope Envelope { get; init; } = SynthEnvelope.Default;

    /// <summary>Share of each cycle a square wave is high (0.5 is a plain square; smaller is thinner).</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Cut-off in Hz of a gentle low-pass filter (0 = none); it slides to <see cref="LowPassEnd"/> when set.</summary>
    public float LowPass { get; init; }
    public float? LowPassEnd { get; init; }

    /// <summary>Cut-off in Hz of a gentle high-pass filter (0 = none).</summary>
    public float HighPass { get; init; }

    /// <summary>Vibrato: rate in Hz and depth in semitones.</summary>
    public float VibratoRate { get; init; }
    public float VibratoDepth { get; init; }

    /// <summary>Tremolo: rate in Hz and depth 0 to 1.</summary>
    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }

    /// <summary>Multiplies the voice by a sine of this many Hz: the metallic edge of a robot's voice (0 = none).</summary>
    public float RingModulation { get; init; }

    /// <summary>Adds twins this many cents above and below, for a fuller, gently beating sound (0 = none).</summary>
    public float Detune { get; init; }

    /// <summary>Seed of the noise, so a sound comes out the same every time.</summary>
    public int Seed { get; init; }

    /// <summary>Seconds the voice sounds: held time plus release.</summary>
    public float Length => MathF.Max(0f, Duration) + MathF.Max(Envelope.Release, 0f);
}

/// <summary>A repeating echo: each repeat comes <see cref="Delay"/> seconds later, <see cref="Feedback"/> times as loud.</summary>
public readonly record struct SynthEcho(float Delay, float Feedback, float Mix);

/// <summary>
/// A whole sound: voices, and parts (sub-sounds such as the tracks of a tune, each with its own volume, filter and
/// echo) mixed together. A looping sound wraps what sounds past its end round to its start, so it repeats seamlessly.
/// </summary>
public sealed record SynthRecipe
{
    public string Name { get; init; } = "";
    public IReadOnlyList<SynthVoice> Voices { get; init; } = Array.Empty<SynthVoice>();
    public IReadOnlyList<SynthRecipe> Parts { get; init; } = Array.Empty<SynthRecipe>();

    /// <summary>Gain of this recipe when mixed into its parent, or of the result at the top.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Seconds; 0 makes it as long as its last sound (plus echo).</summary>
    public float Length { get; init; }

    public bool Loop { get; init; }
    public float LowPass { get; init; }
    public float HighPass { get; init; }
    public SynthEcho? Echo { get; init; }

    /// <summary>At the top: scale the result so its loudest sample is <see cref="Volume"/>.</summary>
    public bool Normalize { get; init; } = true;
}
