using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>Sounds of the little toys, made in code and kept for the run.</summary>
public static class ToyNoises
{
    private const int Rate = SoundSynth.SampleRate;
    private static readonly AssetCache<string, AudioClip> Cache = new();

    private static AudioClip Cached(string key, float seconds, Action<float[]> fill, bool loops = false)
    {
        if (Cache.TryGet(key, out var c)) return c;
        var s = new float[Math.Max(1, (int)(seconds * Rate))];
        fill(s);
        c = SoundSynth.Finish(key, s, 0.8f, loops);
        Cache.Set(key, c);
        return c;
    }

    private static float Noise(System.Random r) => (float)(r.NextDouble() * 2 - 1);

    /// <summary>A balloon bursting: a sharp crack and a short low boom.</summary>
    public static AudioClip BalloonBang() => Cached("bang", 0.35f, s =>
    {
        var r = new System.Random(3);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            lp += 0.5f * (Noise(r) - lp);
            s[i] = lp * MathF.Exp(-t * 28f) + 0.7f * MathF.Sin(2 * MathF.PI * (95f - 60f * t) * t) * MathF.Exp(-t * 14f);
        }
    });

    /// <summary>A small balloon pop for the balloon wall, a little higher with each variant.</summary>
    public static AudioClip BalloonPop(int variant) => Cached("bpop" + variant, 0.16f, s =>
    {
        var r = new System.Random(9 + variant);
        float hp = 0f, prev = 0f, f0 = 180f + 35f * variant;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = Noise(r);
            hp = 0.7f * (hp + n - prev);
            prev = n;
            s[i] = hp * MathF.Exp(-t * 60f) + 0.6f * MathF.Sin(2 * MathF.PI * f0 * t) * MathF.Exp(-t * 35f);
        }
    });

    /// <summary>Air pushed through a pump: a breathy "pfff" with a squeak of rubber at the end.</summary>
    public static AudioClip PumpAir() => Cached("pumpair", 0.32f, s =>
    {
        var r = new System.Random(5);
        float lp = 0f, bp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate, u = t / 0.32f;
            lp += 0.18f * (Noise(r) - lp);
            bp += 0.5f * (lp - bp);
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.2f)) * (u < 0.83f ? 1f : 0f);
            float squeak = u > 0.7f ? 0.25f * MathF.Sin(2 * MathF.PI * (700f + 500f * u) * t) * MathF.Sin(MathF.PI * (u - 0.7f) / 0.3f) : 0f;
            s[i] = (lp - bp * 0.5f) * env + squeak;
        }
    });

    /// <summary>A watery blub (a fish turning away).</summary>
    public static AudioClip Blub(int variant) => Cached("blub" + variant, 0.22f, s =>
    {
        double ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float f = (300f + 60f * variant) * (1f + 1.8f * t / 0.22f);
            ph += 2 * Math.PI * f / Rate;
            s[i] = (float)Math.Sin(ph) * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.22f)) * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 30f * t));
        }
    });

    /// <summary>Glass tapping glass (a bulb hitting something).</summary>
    public static AudioClip Clink() => Cached("clink", 0.3f, s =>
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = (MathF.Sin(2 * MathF.PI * 2350f * t) + 0.6f * MathF.Sin(2 * MathF.PI * 3710f * t) * MathF.Exp(-t * 20f)) * MathF.Exp(-t * 16f) * MathF.Min(1f, t * 3000f);
        }
    });

    /// <summary>A bulb going out: a tiny electric fizz and a soft tock.</summary>
    public static AudioClip FizzOut() => Cached("fizz", 0.25f, s =>
    {
        var r = new System.Random(21);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float buzz = ((int)(t * 120f) % 2 == 0 ? 1f : -1f) * 0.3f + Noise(r) * 0.4f;
            s[i] = buzz * MathF.Exp(-t * 18f) * (MathF.Sin(2 * MathF.PI * 60f * t) > -0.3f ? 1f : 0.3f)
                   + 0.5f * MathF.Sin(2 * MathF.PI * 520f * t) * MathF.Exp(-t * 30f);
        }
    });

    /// <summary>A soft leafy swish (a petal falling).</summary>
    public static AudioClip Swish() => Cached("swish", 0.3f, s =>
    {
        var r = new System.Random(31);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate, u = t / 0.3f;
            lp += (0.1f + 0.3f * u) * (Noise(r) - lp);
            s[i] = lp * MathF.Sin(MathF.PI * u) + 0.3f * MathF.Sin(2 * MathF.PI * 880f * t) * MathF.Exp(-t * 25f);
        }
    });

    /// <summary>A wooden mallet on a tuned bar: fundamental with the bar's high partial, quick to fade.</summary>
    public static AudioClip Marimba(float frequency) => Cached($"marimba{frequency:0.##}", 1.1f, s =>
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float body = MathF.Sin(2 * MathF.PI * frequency * t) * MathF.Exp(-t * 4.5f);
            float partial = 0.35f * MathF.Sin(2 * MathF.PI * frequency * 3.93f * t) * MathF.Exp(-t * 14f);
            float knock = 0.25f * MathF.Sin(2 * MathF.PI * frequency * 10.1f * t) * MathF.Exp(-t * 70f);
            s[i] = (body + partial + knock) * MathF.Min(1f, t * 900f);
        }
    });

    /// <summary>A ballpoint pen's crisp plastic click; <paramref name="low"/> is the softer return click.</summary>
    public static AudioClip PenClick(bool low) => Cached("pen" + low, 0.06f, s =>
    {
        var r = new System.Random(low ? 41 : 43);
        float f = low ? 2600f : 3600f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float click = Noise(r) * MathF.Exp(-t * 300f) + 0.8f * MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-t * 160f);
            float second = t > 0.018f ? 0.5f * MathF.Sin(2 * MathF.PI * f * 0.8f * t) * MathF.Exp(-(t - 0.018f) * 220f) : 0f;
            s[i] = click + second;
        }
    });

    /// <summary>A chunky rocker switch: a low thunk under a snap.</summary>
    public static AudioClip SwitchSnap(bool on) => Cached("switch" + on, 0.1f, s =>
    {
        var r = new System.Random(on ? 51 : 53);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = 0.6f * Noise(r) * MathF.Exp(-t * 250f) + MathF.Sin(2 * MathF.PI * (on ? 240f : 200f) * t) * MathF.Exp(-t * 45f);
        }
    });

    /// <summary>A pendulum's soft tock as it passes the middle.</summary>
    public static AudioClip Tock() => Cached("tock", 0.12f, s =>
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = (MathF.Sin(2 * MathF.PI * 880f * t) * 0.6f + MathF.Sin(2 * MathF.PI * 1320f * t) * 0.3f) * MathF.Exp(-t * 45f) * MathF.Min(1f, t * 2000f);
        }
    });

    /// <summary>A dreamy hum that loops: two close tones beating slowly.</summary>
    public static AudioClip Hum(float frequency = 110f) => Cached($"hum{frequency:0.#}", 2f, s =>
    {
        float f1 = MathF.Round(frequency * 2f) / 2f, f2 = f1 + 0.5f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = 0.5f * MathF.Sin(2 * MathF.PI * f1 * t) + 0.5f * MathF.Sin(2 * MathF.PI * f2 * t) + 0.15f * MathF.Sin(2 * MathF.PI * f1 * 2f * t);
        }
    }, loops: true);

    /// <summary>A wet squelch (jelly being poked).</summary>
    public static AudioClip Squelch(int variant) => Cached("squelch" + variant, 0.25f, s =>
    {
        var r = new System.Random(61 + variant);
        double ph = 0;
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate, u = t / 0.25f;
            float f = (180f + 40f * variant) * (1.4f - 0.8f * u) + 40f * MathF.Sin(2 * MathF.PI * 22f * t);
            ph += 2 * Math.PI * f / Rate;
            lp += 0.2f * (Noise(r) - lp);
            s[i] = ((float)Math.Sin(ph) * 0.7f + lp * 0.5f) * MathF.Sin(MathF.PI * u);
        }
    });
}
