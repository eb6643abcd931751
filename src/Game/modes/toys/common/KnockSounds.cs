using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>Sounds of things hitting, breaking and being cut, made in code; the same call gives the same samples.</summary>
public static class KnockSounds
{
    private const int Rate = SoundSynth.SampleRate;

    /// <summary>Fills <paramref name="length"/> seconds with <paramref name="at"/>(t, noise).</summary>
    private static float[] Render(float length, int seed, Func<float, Func<float>, float> at)
    {
        var s = new float[(int)(length * Rate)];
        var rng = new System.Random(seed);
        float Noise() => (float)(rng.NextDouble() * 2 - 1);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float fade = Math.Clamp((length - t) / 0.02f, 0f, 1f);
            s[i] = at(t, Noise) * fade * MathF.Min(1f, t / 0.0015f);
        }
        return s;
    }

    private static float Sine(float f, float t) => MathF.Sin(2f * MathF.PI * f * t);

    /// <summary>A dart going into cork: a dull thump with a short tick of the metal tip.</summary>
    public static AudioClip DartThud() => ToySounds.Cached("dartthud", () =>
    {
        float lp = 0f;
        return Render(0.22f, 3, (t, n) =>
        {
            lp += 0.12f * (n() - lp);
            float body = Sine(95f + 60f * MathF.Exp(-t * 40f), t) * MathF.Exp(-t * 22f);
            float tick = Sine(2400f, t) * MathF.Exp(-t * 300f) * 0.35f;
            return body + lp * 2.5f * MathF.Exp(-t * 60f) + tick;
        });
    });

    /// <summary>A bright two-note chime for a hit on the bullseye.</summary>
    public static AudioClip Chime() => ToySounds.Cached("chime", () => Render(0.7f, 1, (t, _) =>
    {
        float a = (Sine(1318.5f, t) + 0.4f * Sine(2637f, t)) * MathF.Exp(-t * 6f);
        float b = t > 0.09f ? (Sine(1760f, t) + 0.3f * Sine(3520f, t)) * MathF.Exp(-(t - 0.09f) * 5f) : 0f;
        return (a + b) * 0.5f;
    }));

    /// <summary>Something brittle crunched: a burst of crackles over a low crumple.</summary>
    public static AudioClip Crunch(int variant = 0) => ToySounds.Cached("crunch" + variant, () =>
    {
        var crackles = new System.Random(40 + variant);
        float hp = 0f, prev = 0f, crack = 0f;
        return Render(0.55f, 7 + variant, (t, n) =>
        {
            float x = n();
            hp = 0.7f * (hp + x - prev);
            prev = x;
            if (crackles.NextDouble() < 0.004 * MathF.Exp(-t * 5f)) crack = 1f;
            crack *= 0.996f;
            float low = Sine(70f + 30f * variant, t) * MathF.Exp(-t * 12f) * 0.6f;
            return hp * crack * 1.2f + hp * 0.25f * MathF.Exp(-t * 9f) + low;
        });
    });

    /// <summary>Ceramic smashing on a wall: a bright crack, ringing shards and tinkles after.</summary>
    public static AudioClip Shatter() => ToySounds.Cached("shatter", () =>
    {
        var tinkle = new System.Random(9);
        var bells = new List<(float at, float f)>();
        for (int i = 0; i < 14; i++) bells.Add((0.03f + (float)tinkle.NextDouble() * 0.5f, 2500f + (float)tinkle.NextDouble() * 4000f));
        float hp = 0f, prev = 0f;
        return Render(0.8f, 12, (t, n) =>
        {
            float x = n();
            hp = 0.85f * (hp + x - prev);
            prev = x;
            float crack = hp * MathF.Exp(-t * 25f);
            float ring = (Sine(1900f, t) + Sine(2730f, t) * 0.6f) * MathF.Exp(-t * 14f) * 0.3f;
            float bell = 0f;
            foreach (var (at, f) in bells)
                if (t > at) bell += Sine(f, t - at) * MathF.Exp(-(t - at) * 30f) * 0.25f;
            return crack + ring + bell;
        });
    });

    /// <summary>A knife slicing through soft foam: a breathy, falling hiss.</summary>
    public static AudioClip Slice() => ToySounds.Cached("slice", () =>
    {
        float bp = 0f, lp = 0f;
        return Render(0.9f, 21, (t, n) =>
        {
            lp += 0.35f * (n() - lp);
            bp += 0.08f * (lp - bp);
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.9f)) * (0.6f + 0.4f * MathF.Sin(t * 38f));
            return (lp - bp) * env * 1.4f;
        });
    });

    /// <summary>A crisp soap crunch: a short crackle with a soft body.</summary>
    public static AudioClip SoapCrunch() => ToySounds.Cached("soapcrunch", () =>
    {
        float hp = 0f, prev = 0f;
        return Render(0.16f, 31, (t, n) =>
        {
            float x = n();
            hp = 0.5f * (hp + x - prev);
            prev = x;
            return hp * MathF.Exp(-t * 28f) * (0.7f + 0.3f * MathF.Sin(t * 900f)) + Sine(180f, t) * MathF.Exp(-t * 40f) * 0.4f;
        });
    });

    /// <summary>A hammer on a nail in wood: a hard metallic tock with a woody knock under it.</summary>
    public static AudioClip HammerKnock() => ToySounds.Cached("hammer", () => Render(0.25f, 41, (t, n) =>
        Sine(1850f, t) * MathF.Exp(-t * 45f) * 0.5f + Sine(3100f, t) * MathF.Exp(-t * 70f) * 0.25f
        + Sine(210f, t) * MathF.Exp(-t * 30f) + n() * MathF.Exp(-t * 120f) * 0.5f));

    /// <summary>A hollow wooden knock.</summary>
    public static AudioClip WoodKnock() => ToySounds.Cached("woodknock", () => Render(0.3f, 51, (t, n) =>
        Sine(320f, t) * MathF.Exp(-t * 28f) + Sine(780f, t) * MathF.Exp(-t * 45f) * 0.5f
        + Sine(1450f, t) * MathF.Exp(-t * 80f) * 0.25f + n() * MathF.Exp(-t * 200f) * 0.4f));
}
