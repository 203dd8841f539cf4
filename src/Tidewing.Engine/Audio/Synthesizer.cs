namespace Tidewing.Engine.Audio;

/// <summary>
/// Turns recipes into clips. Sounds are made once at start-up and shared; nothing is synthesised while playing.
/// Square and saw waves are band-limited at their edges so high notes stay smooth rather than harsh.
/// </summary>
public static class Synthesizer
{
    /// <summary>Longest sound made, in seconds; longer recipes are cut.</summary>
    public const float MaxSeconds = 120f;

    public static AudioClip Render(SynthRecipe recipe, int sampleRate)
    {
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "sample rate must be 1000 to 192000");
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Min(LengthOf(recipe), MaxSeconds) * sampleRate));
        var buffer = new float[n];
        RenderInto(recipe, buffer, sampleRate, recipe.Loop);

        float peak = 0f;
        for (int i = 0; i < n; i++) peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        float gain = recipe.Normalize ? (peak > 1e-6f ? recipe.Volume / peak : 0f) : recipe.Volume;
        if (peak * gain > 1f) gain = 1f / peak;
        for (int i = 0; i < n; i++) buffer[i] *= gain;
        if (!recipe.Loop) FadeEdges(buffer, sampleRate);
        return new AudioClip(recipe.Name, buffer, sampleRate);
    }

    /// <summary>Seconds a recipe lasts: its given length, or until its last voice and echo have died away.</summary>
    public static float LengthOf(SynthRecipe recipe)
    {
        if (recipe.Length > 0f) return recipe.Length;
        float end = 0f;
        foreach (var v in recipe.Voices) end = MathF.Max(end, MathF.Max(0f, v.Start) + v.Length);
        foreach (var p in recipe.Parts) end = MathF.Max(end, LengthOf(p));
        if (recipe.Echo is { } e && e.Delay > 0f && e.Mix > 0f) end += EchoTail(e);
        return end;
    }

    private static float EchoTail(SynthEcho e)
    {
        float fb = Math.Clamp(e.Feedback, 0f, 0.95f);
        if (fb <= 0.001f) return e.Delay;
        // Repeats until they are 40 dB down.
        float repeats = MathF.Log(0.01f) / MathF.Log(fb);
        return MathF.Min(e.Delay * (1f + repeats), 4f);
    }

    /// <summary>Renders a recipe into <paramref name="target"/>; parts share the length of the whole sound.</summary>
    private static void RenderInto(SynthRecipe recipe, float[] target, int sampleRate, bool wrap)
    {
        var local = target;
        for (int i = 0; i < recipe.Voices.Count; i++) RenderVoice(recipe.Voices[i], local, sampleRate, wrap, i);
        var parts = recipe.Parts;
        if (parts.Count > 0)
        {
            // Parts are independent, so they are made side by side and then mixed in order: the result does not
            // depend on which finished first.
            var made = new float[parts.Count][];
            Parallel.For(0, parts.Count, i =>
            {
                made[i] = new float[local.Length];
                RenderInto(parts[i], made[i], sampleRate, wrap);
            });
            for (int p = 0; p < parts.Count; p++)
            {
                float volume = parts[p].Volume;
                var src = made[p];
                for (int i = 0; i < local.Length; i++) local[i] += src[i] * volume;
            }
        }
        if (recipe.LowPass > 0f) LowPass(local, recipe.LowPass, sampleRate, wrap);
        if (recipe.HighPass > 0f) HighPass(local, recipe.HighPass, sampleRate);
        if (recipe.Echo is { } echo) ApplyEcho(local, echo, sampleRate, wrap);
    }

    private static void RenderVoice(SynthVoice v, float[] buf, int sr, bool wrap, int index)
    {
        int n = buf.Length;
        int start = (int)MathF.Round(MathF.Max(0f, v.Start) * sr);
        if (!wrap && start >= n) return;
        var env = v.Envelope with
        {
            Attack = MathF.Max(v.Envelope.Attack, 0.002f),
            Release = MathF.Max(v.Envelope.Release, 0.005f),
        };
        float gate = MathF.Max(0f, v.Duration);
        float length = gate + env.Release;
        int count = (int)MathF.Ceiling(length * sr);
        if (wrap) count = Math.Min(count, 2 * n);

        float f0 = MathF.Max(1f, v.Frequency);
        float f1 = v.EndFrequency is float e ? MathF.Max(1f, e) : f0;
        float logRatio = MathF.Log(f1 / f0);
        float lp0 = v.LowPass, lp1 = v.LowPassEnd ?? v.LowPass;
        bool lowPass = lp0 > 0f || lp1 > 0f;
        float hpA = v.HighPass > 0f ? OnePole(v.HighPass, sr) : 0f;
        float lpA = lowPass ? OnePole(MathF.Max(lp0, 1f), sr) : 0f;
        float duty = Math.Clamp(v.Duty, 0.02f, 0.98f);
        float detune = v.Detune != 0f ? MathF.Pow(2f, v.Detune / 1200f) : 1f;
        uint rng = (uint)(v.Seed * 7919 + index * 104729 + 1) | 1u;

        double phase = 0, phaseUp = 0.33, phaseDown = 0.67;
        float held = 0f;
        double holdPhase = 1;
        float lp1s = 0f, lp2s = 0f, hpState = 0f;
        float invSr = 1f / sr;

        for (int i = 0; i < count; i++)
        {
            float t = i * invSr;
            float level = env.Level(t, gate);
            float u = length > 0f ? t / length : 0f;
            float f = logRatio != 0f ? f0 * MathF.Exp(logRatio * u) : f0;
            if (v.VibratoDepth != 0f && v.VibratoRate > 0f)
                f *= MathF.Pow(2f, v.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * v.VibratoRate * t));

            float s;
            if (v.Wave == SynthWave.Noise)
            {
                if (v.Frequency <= 0f || f >= sr * 0.5f) s = NextNoise(ref rng);
                else
                {
                    holdPhase += f * invSr;
                    if (holdPhase >= 1) { holdPhase -= Math.Floor(holdPhase); held = NextNoise(ref rng); }
                    s = held;
                }
            }
            else
            {
                float dt = f * invSr;
                s = Oscillator(v.Wave, (float)phase, dt, duty);
                phase += dt;
                if (phase >= 1) phase -= Math.Floor(phase);
                if (detune != 1f)
                {
                    float du = dt * detune, dd = dt / detune;
                    s += Oscillator(v.Wave, (float)phaseUp, du, duty) + Oscillator(v.Wave, (float)phaseDown, dd, duty);
                    s *= 0.45f;
                    phaseUp += du; if (phaseUp >= 1) phaseUp -= Math.Floor(phaseUp);
                    phaseDown += dd; if (phaseDown >= 1) phaseDown -= Math.Floor(phaseDown);
                }
            }

            if (lowPass)
            {
                if (lp1 != lp0) lpA = OnePole(MathF.Max(1f, lp0 + (lp1 - lp0) * u), sr);
                lp1s += lpA * (s - lp1s);
                lp2s += lpA * (lp1s - lp2s);
                s = lp2s;
            }
            if (hpA > 0f)
            {
                hpState += hpA * (s - hpState);
                s -= hpState;
            }
            if (v.RingModulation > 0f) s *= MathF.Sin(2f * MathF.PI * v.RingModulation * t);
            if (v.TremoloDepth > 0f && v.TremoloRate > 0f)
                s *= 1f - Math.Clamp(v.TremoloDepth, 0f, 1f) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * v.TremoloRate * t));

            int idx = start + i;
            if (idx >= n)
            {
                if (!wrap) break;
                idx %= n;
            }
            buf[idx] += s * level * v.Volume;
        }
    }

    private static float Oscillator(SynthWave wave, float p, float dt, float duty)
    {
        switch (wave)
        {
            case SynthWave.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case SynthWave.Triangle:
                return 1f - 4f * MathF.Abs(p - 0.5f);
            case SynthWave.Saw:
                return 2f * p - 1f - PolyBlep(p, dt);
            default:
            {
                float s = p < duty ? 1f : -1f;
                s += PolyBlep(p, dt);
                float q = p - duty;
                if (q < 0f) q += 1f;
                s -= PolyBlep(q, dt);
                // Keep a thin pulse centred so it does not push the mix to one side.
                return s - (2f * duty - 1f);
            }
        }
    }

    /// <summary>Softens the jump of a square or saw edge over one sample either side.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 8388607.5f - 1f;
    }

    private static float OnePole(float cutoff, int sr) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, sr * 0.49f) / sr);

    private static void LowPass(float[] buf, float cutoff, int sr, bool wrap)
    {
        float a = OnePole(cutoff, sr);
        float s1 = 0f, s2 = 0f;
        // A looping sound is filtered twice round so its start continues from its end.
        int passes = wrap ? 2 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < buf.Length; i++)
            {
                s1 += a * (buf[i] - s1);
                s2 += a * (s1 - s2);
                if (p == passes - 1) buf[i] = s2;
            }
    }

    private static void HighPass(float[] buf, float cutoff, int sr)
    {
        float a = OnePole(cutoff, sr);
        float s = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            s += a * (buf[i] - s);
            buf[i] -= s;
        }
    }

    private static void ApplyEcho(float[] buf, SynthEcho echo, int sr, bool wrap)
    {
        int d = (int)MathF.Round(echo.Delay * sr);
        if (d <= 0 || d >= buf.Length || echo.Mix <= 0f) return;
        float fb = Math.Clamp(echo.Feedback, 0f, 0.95f);
        var dry = (float[])buf.Clone();
        var wet = new float[buf.Length];
        // The delay line fed by dry sound and its own repeats; round a loop several times so repeats wrap over the seam.
        int rounds = wrap ? 4 : 1;
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < buf.Length; i++)
            {
                int j = i - d;
                float back;
                if (j >= 0) back = dry[j] + fb * wet[j];
                else back = wrap ? dry[j + buf.Length] + fb * wet[j + buf.Length] : 0f;
                wet[i] = back;
            }
        float mix = Math.Clamp(echo.Mix, 0f, 1f);
        for (int i = 0; i < buf.Length; i++) buf[i] = dry[i] + mix * wet[i];
    }

    /// <summary>A few milliseconds of fade at each end so a sound never starts or stops with a click.</summary>
    private static void FadeEdges(float[] buf, int sr)
    {
        int f = Math.Min(buf.Length / 2, Math.Max(1, sr / 500));
        for (int i = 0; i < f; i++)
        {
            float g = (float)i / f;
            buf[i] *= g;
            buf[buf.Length - 1 - i] *= g;
        }
    }
}
