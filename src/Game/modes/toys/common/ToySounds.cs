using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>Soft silicone and plastic sounds made in code; the same call gives the same samples.</summary>
public static class ToySounds
{
    private const int Rate = SoundSynth.SampleRate;
    private static readonly AssetCache<string, AudioClip> Cache = new();

    internal static AudioClip Cached(string key, Func<float[]> make) =>
        Cache.Get(key, () => SoundSynth.Finish(key, make(), 0.75f));

    /// <summary>
    /// A rubbery "thock": a low body tone that drops in pitch, a hollow overtone and a breath of
    /// filtered noise at the start. <paramref name="variant"/> changes tone and length a little.
    /// </summary>
    public static AudioClip BubblePop(int variant) => Cached("bubble" + variant, () =>
    {
        float body = 210f + 45f * variant, length = 0.16f + 0.02f * (variant % 2);
        var s = new float[(int)(length * Rate)];
        var noise = new System.Random(11 + variant);
        double ph1 = 0, ph2 = 0;
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float f = body * (1.6f - 0.6f * MathF.Min(1f, t / 0.05f));
            ph1 += 2 * Math.PI * f / Rate;
            ph2 += 2 * Math.PI * f * 2.7f / Rate;
            float attack = MathF.Min(1f, t / 0.003f);
            float tone = (float)Math.Sin(ph1) * MathF.Exp(-t * 30f) + 0.3f * (float)Math.Sin(ph2) * MathF.Exp(-t * 60f);
            lp += 0.25f * ((float)(noise.NextDouble() * 2 - 1) - lp);
            float breath = lp * MathF.Exp(-t * 140f) * 0.8f;
            float fade = Math.Clamp((length - t) / 0.03f, 0f, 1f);
            s[i] = (tone + breath) * attack * fade;
        }
        return s;
    });

    /// <summary>The crisp snap of a bubble-wrap cell bursting.</summary>
    public static AudioClip WrapSnap() => Cached("wrapsnap", () =>
    {
        var s = new float[(int)(0.09f * Rate)];
        var noise = new System.Random(5);
        float hp = 0f, prev = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = (float)(noise.NextDouble() * 2 - 1);
            hp = 0.6f * (hp + n - prev);
            prev = n;
            float crack = hp * MathF.Exp(-t * 90f);
            float knock = MathF.Sin(2 * MathF.PI * 160f * t) * MathF.Exp(-t * 45f) * 0.6f;
            s[i] = (crack + knock) * MathF.Min(1f, t / 0.001f);
        }
        return s;
    });

    public static AudioClip[] BubblePops(int count) => Enumerable.Range(0, count).Select(BubblePop).ToArray();
}
