using Squishbox.Engine;

namespace Squishbox.Game.Toys.Fidget;

/// <summary>The small plastic sounds of the fidget toys, made in code once per run.</summary>
public static class FidgetSounds
{
    private const int Rate = SoundSynth.SampleRate;
    private static readonly Dictionary<string, AudioClip> Cache = new();

    private static AudioClip Make(string key, float seconds, Func<float, System.Random, float> sample)
    {
        if (Cache.TryGetValue(key, out var c) && c) return c;
        var s = new float[(int)(seconds * Rate)];
        var noise = new System.Random(key.Length * 31 + key[0]);
        for (int i = 0; i < s.Length; i++) s[i] = sample((float)i / Rate, noise);
        return Cache[key] = SoundSynth.Finish(key, s, 0.8f);
    }

    private static float N(System.Random r) => (float)(r.NextDouble() * 2 - 1);

    /// <summary>A crisp button click: a bright tick and its little knock on release.</summary>
    public static AudioClip ButtonClick() => Make("cubeclick", 0.09f, (t, r) =>
        (MathF.Sin(2 * MathF.PI * 3100f * t) * 0.6f + N(r) * 0.5f) * MathF.Exp(-t * 260f)
        + MathF.Sin(2 * MathF.PI * 900f * t) * MathF.Exp(-MathF.Abs(t - 0.05f) * 300f) * (t > 0.045f ? 0.5f : 0f));

    /// <summary>The clack of a flipped switch: two quick knocks.</summary>
    public static AudioClip SwitchClack() => Make("cubeswitch", 0.12f, (t, r) =>
        (MathF.Sin(2 * MathF.PI * 1500f * t) + N(r) * 0.7f) * MathF.Exp(-t * 120f)
        + (t > 0.03f ? (MathF.Sin(2 * MathF.PI * 2400f * t) + N(r) * 0.4f) * MathF.Exp(-(t - 0.03f) * 200f) * 0.6f : 0f));

    /// <summary>One detent of the dial.</summary>
    public static AudioClip DialTick() => Make("cubedial", 0.03f, (t, r) =>
        (MathF.Sin(2 * MathF.PI * 4800f * t) * 0.7f + N(r) * 0.3f) * MathF.Exp(-t * 420f));

    /// <summary>Little balls rolling in their groove.</summary>
    public static AudioClip Rattle() => Make("cuberattle", 0.35f, (t, r) =>
    {
        float grain = MathF.Max(0f, MathF.Sin(2 * MathF.PI * 38f * t + 3f * MathF.Sin(2 * MathF.PI * 7f * t)));
        return N(r) * MathF.Pow(grain, 6f) * MathF.Exp(-t * 7f) + MathF.Sin(2 * MathF.PI * 2600f * t) * MathF.Pow(grain, 12f) * 0.3f;
    });

    /// <summary>A soft thunk of the joystick reaching its edge.</summary>
    public static AudioClip Thunk() => Make("cubethunk", 0.1f, (t, r) =>
        MathF.Sin(2 * MathF.PI * (320f - 900f * t) * t) * MathF.Exp(-t * 40f) + N(r) * 0.15f * MathF.Exp(-t * 200f));

    /// <summary>The rubbery breath of the worry stone.</summary>
    public static AudioClip Squish() => Make("cubesquish", 0.22f, (t, r) =>
        MathF.Sin(2 * MathF.PI * (180f + 260f * t) * t) * MathF.Sin(MathF.PI * t / 0.22f) * 0.7f + N(r) * 0.1f * MathF.Sin(MathF.PI * t / 0.22f));
}
