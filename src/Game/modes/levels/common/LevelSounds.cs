using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>The level modes' sounds made in code; the same call gives the same samples.</summary>
public static class LevelSounds
{
    private const int Rate = SoundSynth.SampleRate;
    private static readonly Dictionary<string, AudioClip> Cache = new();

    private static AudioClip Cached(string key, Func<float[]> make)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var c) && c) return c;
            var s = make();
            return Cache[key] = SoundSynth.Finish(key, s, 0.7f);
        }
    }

    /// <summary>A crisp grass snip: a burst of bright noise with a soft tick under it.</summary>
    public static AudioClip Snip() => Cached("snip", () =>
    {
        var s = new float[(int)(0.09f * Rate)];
        var noise = new System.Random(5);
        float low = 0f, prev = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = (float)(noise.NextDouble() * 2 - 1);
            low += (n - low) * 0.35f;
            float high = n - low;             // hiss: noise with its low end taken out
            prev = high;
            phase += 2 * Math.PI * (1400f - 6000f * t) / Rate;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 55f);
            s[i] = (prev * 0.8f + (float)Math.Sin(phase) * 0.35f) * env;
        }
        return s;
    });

    /// <summary>A wet paint splat: a bubble pop with a splash of filtered noise.</summary>
    public static AudioClip Splat() => Cached("splat", () =>
    {
        var s = new float[(int)(0.16f * Rate)];
        var noise = new System.Random(9);
        float lp = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            phase += 2 * Math.PI * Math.Max(120f, 720f - 3800f * t) / Rate;
            float n = (float)(noise.NextDouble() * 2 - 1);
            lp += (n - lp) * 0.18f;
            float body = (float)Math.Sin(phase) * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 40f);
            float splash = lp * MathF.Exp(-MathF.Abs(t - 0.02f) * 60f);
            s[i] = body * 0.8f + splash * 1.2f;
        }
        return s;
    });

    /// <summary>The level-complete jingle.</summary>
    public static AudioClip Complete() => SoundSynth.Jingle();

    /// <summary>Two falling notes for a lost level.</summary>
    public static AudioClip Fail() => Cached("levelfail", () =>
    {
        var s = new float[(int)(0.6f * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float f = t < 0.25f ? 523f : 392f;
            float local = t < 0.25f ? t : t - 0.25f;
            phase += 2 * Math.PI * f / Rate;
            s[i] = (float)(Math.Sin(phase) + 0.3 * Math.Sin(2 * phase)) * MathF.Min(1f, local / 0.01f) * MathF.Exp(-local * 7f);
        }
        return s;
    });

    /// <summary>The mode's sound manager's two sources and its clips.</summary>
    public static void SetUp<T>(LevelModeSounds<T> manager, AudioClip ballpop) where T : LevelModeSounds<T>
    {
        manager.Music = manager.gameObject.AddComponent<AudioSource>();
        manager.Music.playOnAwake = false;
        manager.sound = manager.gameObject.AddComponent<AudioSource>();
        manager.sound.playOnAwake = false;
        manager.Ballpop = ballpop;
        manager.Levelcomplete = Complete();
        manager.Levelfail = Fail();
    }
}
