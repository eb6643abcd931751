using Squishbox.Engine;

namespace Squishbox.Game.Levels.Billiards;

/// <summary>The table's sounds, made in code: resin balls clacking, a cushion's thump, a pocket's drop.</summary>
public static class BilliardsSounds
{
    private const int Rate = SoundSynth.SampleRate;
    private static readonly Dictionary<string, AudioClip> Cache = new();

    private static AudioClip Cached(string key, Func<float[]> make)
    {
        if (Cache.TryGetValue(key, out var c) && c) return c;
        var s = make();
        c = SoundSynth.Finish(key, s, 0.8f);
        Cache[key] = c;
        return c;
    }

    /// <summary>Two hard balls meeting: a bright knock with a glassy ring that dies at once.</summary>
    public static AudioClip Clack() => Cached("bida-clack", () =>
    {
        var s = new float[(int)(0.07f * Rate)];
        var noise = new System.Random(3);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float ring = MathF.Sin(2 * MathF.PI * 2650f * t) * 0.6f + MathF.Sin(2 * MathF.PI * 4100f * t) * 0.3f;
            float knock = (float)(noise.NextDouble() * 2 - 1) * MathF.Exp(-t * 900f);
            s[i] = (ring * MathF.Exp(-t * 120f) + knock) * MathF.Min(1f, t / 0.0004f);
        }
        return s;
    });

    /// <summary>A ball into the rubber: a short, soft, low thump.</summary>
    public static AudioClip Cushion() => Cached("bida-cushion", () =>
    {
        var s = new float[(int)(0.12f * Rate)];
        var noise = new System.Random(8);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float body = MathF.Sin(2 * MathF.PI * (150f - 300f * t) * t) * MathF.Exp(-t * 35f);
            lp += 0.08f * ((float)(noise.NextDouble() * 2 - 1) - lp);
            s[i] = (body + 2.5f * lp * MathF.Exp(-t * 60f)) * MathF.Min(1f, t / 0.002f);
        }
        return s;
    });

    /// <summary>A ball dropping into a pocket: a rattle of small knocks, then a hollow landing.</summary>
    public static AudioClip Pocket() => Cached("bida-pocket", () =>
    {
        var s = new float[(int)(0.45f * Rate)];
        var noise = new System.Random(12);
        float[] knocks = { 0f, 0.06f, 0.1f, 0.13f, 0.3f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate, v = 0f;
            for (int k = 0; k < knocks.Length; k++)
            {
                float u = t - knocks[k];
                if (u < 0f) continue;
                float f = k == knocks.Length - 1 ? 210f : 900f + 260f * k;
                float decay = k == knocks.Length - 1 ? 18f : 90f;
                float gain = k == knocks.Length - 1 ? 1f : 0.55f - 0.08f * k;
                v += gain * MathF.Sin(2 * MathF.PI * f * u) * MathF.Exp(-u * decay);
                v += gain * 0.4f * (float)(noise.NextDouble() * 2 - 1) * MathF.Exp(-u * 700f);
            }
            s[i] = v;
        }
        return s;
    });
}
