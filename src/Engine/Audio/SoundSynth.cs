namespace Squishbox.Engine;

/// <summary>
/// The game's sounds made in code: short tones with pitch sweeps and envelopes, filtered noise for
/// crunches and whooshes. The same call always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    private static readonly AssetCache<string, AudioClip> Cache = new();

    private static AudioClip Cached(string key, Func<float[]> make, bool loops = false) =>
        Cache.Get(key, () => Finish(key, make(), 0.8f, loops));

    /// <summary>
    /// A clip from synthesised samples: normalised to <paramref name="peak"/> and, unless it is made to
    /// loop, faded in and out over a few milliseconds so it never starts or stops with a click.
    /// </summary>
    public static AudioClip Finish(string name, float[] samples, float peak, bool loops = false, int frequency = SampleRate)
    {
        if (!loops) Declick(samples, frequency);
        Normalise(samples, peak);
        return AudioClip.FromSamples(name, samples, frequency);
    }

    public const float FadeInSeconds = 0.0015f, FadeOutSeconds = 0.005f;

    /// <summary>Short raised-cosine fades at both ends.</summary>
    public static float[] Declick(float[] s, int frequency = SampleRate)
    {
        int fadeIn = Math.Min(s.Length / 2, (int)(FadeInSeconds * frequency));
        int fadeOut = Math.Min(s.Length / 2, (int)(FadeOutSeconds * frequency));
        for (int i = 0; i < fadeIn; i++) s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
        return s;
    }

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>A bubbly pop: a quick downward blip with a soft click on top.</summary>
    public static AudioClip Pop(float pitch = 1f) => Cached($"pop{pitch:0.###}", () =>
    {
        var s = Buffer(0.12f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = (900f - 2600f * t) * pitch;
            phase += 2 * Math.PI * Math.Max(80f, f) / SampleRate;
            s[i] = (float)Math.Sin(phase) * Env(t, 0.002f, 0.1f, 30f);
        }
        return s;
    });

    /// <summary>A short dry UI click.</summary>
    public static AudioClip Click() => Cached("click", () =>
    {
        var s = Buffer(0.035f);
        var noise = Noise(s.Length, 7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = (0.6f * MathF.Sin(2 * MathF.PI * 2100f * t) + 0.4f * noise[i]) * MathF.Exp(-t * 160f);
        }
        return s;
    });

    /// <summary>A rubbery squeak: a wobbling upward sweep.</summary>
    public static AudioClip Squeak(float pitch = 1f) => Cached($"squeak{pitch:0.###}", () =>
    {
        var s = Buffer(0.22f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = (1100f + 900f * t / 0.22f + 120f * MathF.Sin(2 * MathF.PI * 28f * t)) * pitch;
            phase += 2 * Math.PI * f / SampleRate;
            float tone = (float)(Math.Sin(phase) + 0.3 * Math.Sin(2 * phase));
            s[i] = tone * Env(t, 0.01f, 0.2f, 6f);
        }
        return s;
    });

    /// <summary>A spinning whirr (loopable): a buzzy tone with a rotor flutter.</summary>
    public static AudioClip Whirr(float seconds = 1f) => Cached($"whirr{seconds:0.###}", () =>
    {
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            // Whole cycles over the clip so it loops without a click.
            float f = MathF.Round(140f * seconds) / seconds, flutter = MathF.Round(18f * seconds) / seconds;
            float saw = 2f * ((f * t) % 1f) - 1f;
            s[i] = saw * (0.55f + 0.45f * MathF.Sin(2 * MathF.PI * flutter * t)) * 0.7f;
        }
        return LowPass(s, 0.25f, circular: true);
    }, loops: true);

    /// <summary>A clean electronic beep.</summary>
    public static AudioClip Beep(float frequency = 880f, float seconds = 0.15f) => Cached($"beep{frequency:0.#}/{seconds:0.###}", () =>
    {
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float sq = MathF.Sin(2 * MathF.PI * frequency * t) > 0 ? 1f : -1f;
            s[i] = (0.7f * MathF.Sin(2 * MathF.PI * frequency * t) + 0.3f * sq) * Env(t, 0.004f, seconds, 0f);
        }
        return LowPass(s, 0.5f);
    });

    /// <summary>A bright rising three-note jingle (a reward).</summary>
    public static AudioClip Jingle() => Cached("jingle", () =>
    {
        var s = Buffer(0.7f);
        int[] steps = { 0, 4, 7, 12 };
        for (int n = 0; n < steps.Length; n++)
        {
            float f = 784f * MathF.Pow(2f, steps[n] / 12f);
            int start = (int)(n * 0.12f * SampleRate);
            for (int i = start; i < s.Length; i++)
            {
                float t = (float)(i - start) / SampleRate;
                s[i] += Bell(f, t) * 0.5f;
            }
        }
        return s;
    });

    /// <summary>Note <paramref name="degree"/> of a major scale from C5 (0 = C5, 7 = C6, negatives go down), as a soft mallet.</summary>
    public static AudioClip Note(int degree, float seconds = 0.8f) => Cached($"note{degree}/{seconds:0.###}", () =>
    {
        int[] major = { 0, 2, 4, 5, 7, 9, 11 };
        int octave = (int)Math.Floor(degree / 7.0);
        int semis = octave * 12 + major[((degree % 7) + 7) % 7];
        float f = 523.25f * MathF.Pow(2f, semis / 12f);
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++) s[i] = Bell(f, (float)i / SampleRate) * Env((float)i / SampleRate, 0.003f, seconds, 0f);
        return s;
    });

    /// <summary>Frequency of a scale note, for tuned toys.</summary>
    public static float NoteFrequency(int degree)
    {
        int[] major = { 0, 2, 4, 5, 7, 9, 11 };
        int octave = (int)Math.Floor(degree / 7.0);
        return 523.25f * MathF.Pow(2f, (octave * 12 + major[((degree % 7) + 7) % 7]) / 12f);
    }

    /// <summary>A crunch: gritty bursts of noise.</summary>
    public static AudioClip Crunch() => Cached("crunch", () =>
    {
        var s = Buffer(0.25f);
        var noise = Noise(s.Length, 11);
        var grains = new System.Random(5);
        float grain = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            if (i % 400 == 0) grain = (float)grains.NextDouble();
            float t = (float)i / SampleRate;
            s[i] = noise[i] * grain * Env(t, 0.002f, 0.24f, 10f);
        }
        return LowPass(s, 0.35f);
    });

    /// <summary>A crash: a loud noise burst with a long tail.</summary>
    public static AudioClip Crash() => Cached("crash", () =>
    {
        var s = Buffer(0.9f);
        var noise = Noise(s.Length, 13);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = noise[i] * MathF.Exp(-t * 5f) + 0.4f * MathF.Sin(2 * MathF.PI * 90f * t) * MathF.Exp(-t * 12f);
        }
        return LowPass(s, 0.6f);
    });

    /// <summary>A soft, deep thud.</summary>
    public static AudioClip Thud() => Cached("thud", () =>
    {
        var s = Buffer(0.2f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            phase += 2 * Math.PI * (160f - 400f * t) / SampleRate;
            s[i] = (float)Math.Sin(phase) * MathF.Exp(-t * 22f);
        }
        return s;
    });

    /// <summary>A tiny tick (clocks, ratchets).</summary>
    public static AudioClip Tick() => Cached("tick", () =>
    {
        var s = Buffer(0.015f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = MathF.Sin(2 * MathF.PI * 4200f * t) * MathF.Exp(-t * 400f);
        }
        return s;
    });

    /// <summary>A whoosh: noise swelling and fading with a moving filter.</summary>
    public static AudioClip Whoosh() => Cached("whoosh", () =>
    {
        var s = Buffer(0.45f);
        var noise = Noise(s.Length, 17);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate, u = t / 0.45f;
            float a = 0.05f + 0.4f * MathF.Sin(MathF.PI * u);
            y += a * (noise[i] - y);
            s[i] = y * MathF.Sin(MathF.PI * u);
        }
        return s;
    });

    // ---- building blocks ----

    /// <summary>Attack, then exponential decay (<paramref name="decayRate"/> per second) faded to zero by <paramref name="total"/>.</summary>
    private static float Env(float t, float attack, float total, float decayRate)
    {
        if (t < attack) return t / attack;
        float fade = Math.Clamp((total - t) / MathF.Max(1e-4f, total * 0.2f), 0f, 1f);
        return MathF.Exp(-(t - attack) * decayRate) * fade;
    }

    private static float Bell(float f, float t) =>
        (MathF.Sin(2 * MathF.PI * f * t) + 0.35f * MathF.Sin(2 * MathF.PI * f * 2.01f * t) * MathF.Exp(-t * 6f)
         + 0.15f * MathF.Sin(2 * MathF.PI * f * 3.98f * t) * MathF.Exp(-t * 12f)) * MathF.Exp(-t * 4f) * MathF.Min(1f, t * 400f);

    private static float[] Noise(int n, int seed)
    {
        var r = new System.Random(seed);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = (float)(r.NextDouble() * 2 - 1);
        return s;
    }

    /// <summary>A one-pole low-pass; <paramref name="circular"/> starts it where the sound ends, so a loop stays seamless.</summary>
    private static float[] LowPass(float[] s, float k, bool circular = false)
    {
        float y = 0f;
        if (circular) foreach (var v in s) y += k * (v - y);
        for (int i = 0; i < s.Length; i++) { y += k * (s[i] - y); s[i] = y; }
        return s;
    }

    public static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-6f) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    public static void ClearCache() => Cache.Clear();
}
