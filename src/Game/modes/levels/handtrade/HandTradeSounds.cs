/*
 * Synthesises a short falling sound and paints two face textures in code. Sigh and Face are
 * independent of each other; both build their result on first use, keep it in a static field and
 * hand back that same object on later calls. Callers therefore share one clip and one texture per
 * mood.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Levels.HandTrade;

/// <summary>The walk-away sound and the panels' faces, made in code.</summary>
public static class HandTradeSounds
{
    private static AudioClip _sigh;
    private static readonly Dictionary<bool, Texture2D> Faces = new();

    /// <summary>A sad little slide down: two soft falling notes.</summary>
    public static AudioClip Sigh()
    {
        if (_sigh) return _sigh;
        int rate = SoundSynth.SampleRate;
        var s = new float[(int)(0.7f * rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate;
            float f = t < 0.3f ? 520f - 120f * t : 392f - 160f * (t - 0.3f);
            // Adding up the phase sample by sample keeps the wave continuous when the pitch drops
            // from 484 to 392 Hz at 0.3 s; computing it from f * t would make it jump there.
            phase += 2 * Math.PI * f / rate;
            // The decay restarts at 0.3 s to strike the second note, and the final 0.05 s ramps
            // down to zero.
            float env = MathF.Min(1f, t / 0.02f) * (t < 0.3f ? MathF.Exp(-t * 4f) : MathF.Exp(-(t - 0.3f) * 5f)) * MathF.Min(1f, (0.7f - t) / 0.05f);
            s[i] = (float)(Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)) * env * 0.6f;
        }
        return _sigh = SoundSynth.Finish("handtrade-sigh", s, s.Max(MathF.Abs));
    }

    /// <summary>A round face for the panels: a grin or a wobbly frown.</summary>
    public static Texture2D Face(bool happy)
    {
        if (Faces.TryGetValue(happy, out var t) && t != null) return t;
        var p = Painter.NewPicture(256, 256, Color.clear, out _);
        var skin = happy ? UiKit.Butter : new Color(0.72f, 0.8f, 1f);
        p.Circle(132, 122, 112, new Color(0.45f, 0.3f, 0.5f, 0.2f));
        p.Circle(128, 128, 112, skin);
        p.Circle(90, 150, 14, UiKit.Ink);
        p.Circle(166, 150, 14, UiKit.Ink);
        p.Circle(86, 155, 5, Color.white);
        p.Circle(162, 155, 5, Color.white);
        p.Circle(70, 112, 16, new Color(1f, 0.55f, 0.65f, 0.5f));
        p.Circle(186, 112, 16, new Color(1f, 0.55f, 0.65f, 0.5f));
        for (int i = 0; i <= 20; i++)
        {
            // The mouth is 21 overlapping dots. Y grows upwards, so the grin's middle at 70 lies
            // below its ends at about 92.
            float a = MathF.PI * (0.15f + 0.7f * i / 20f);
            float y = happy ? 110 - MathF.Sin(a) * 40 : 70 + MathF.Sin(a) * 26;
            p.Circle(128 - MathF.Cos(a) * 46, y, 6, UiKit.Ink);
        }
        if (!happy) p.Ellipse(182, 170, 8, 13, new Color(0.5f, 0.75f, 1f, 0.9f));
        return Faces[happy] = p.Finish();
    }
}
