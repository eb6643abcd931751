using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>Which background loop a scene wants.</summary>
public enum MusicMood { Home, Toys, Levels }

/// <summary>
/// The game's background music, composed in code: calm loops of soft pads, a low bass and a mallet
/// melody over four chords. Notes are written into a ring, so tails that run past the end sound at the
/// start and the loop has no seam. The same mood always gives the same samples.
/// </summary>
public static class MusicLoops
{
    public const int SampleRate = 22050;
    /// <summary>Peak level of a loop before the music source's volume.</summary>
    public const float Peak = 0.5f;

    public sealed record Style(string Name, float Bpm, int RootMidi, int[][] Chords, int[] Melody, int Seed);

    // Chords as semitones from the root; each lasts two bars of 4/4, so a loop is eight bars.
    private static readonly Style[] Styles =
    {
        new("home", 76f, 53, new[] { new[] { 0, 4, 7, 11 }, new[] { 9, 12, 16, 19 }, new[] { 5, 9, 12, 16 }, new[] { 7, 11, 14, 17 } },
            new[] { 12, 16, 19, 16, 21, 19, 16, 14 }, 3),
        new("toys", 88f, 48, new[] { new[] { 0, 4, 7, 14 }, new[] { 5, 9, 12, 16 }, new[] { 9, 12, 16, 19 }, new[] { 7, 11, 14, 19 } },
            new[] { 19, 16, 12, 14, 16, 19, 21, 19 }, 5),
        new("levels", 96f, 55, new[] { new[] { 0, 4, 7, 12 }, new[] { 7, 11, 14, 17 }, new[] { 9, 12, 16, 19 }, new[] { 5, 9, 12, 16 } },
            new[] { 12, 14, 16, 19, 16, 14, 12, 7 }, 7),
    };

    public static Style StyleOf(MusicMood mood) => Styles[(int)mood];

    /// <summary>Seconds of one phrase (two bars, one chord): loops change only at these boundaries.</summary>
    public static float PhraseSeconds(MusicMood mood) => 8f * 60f / StyleOf(mood).Bpm;

    public static float LoopSeconds(MusicMood mood) => PhraseSeconds(mood) * StyleOf(mood).Chords.Length;

    /// <summary>The loop's samples, mono at <see cref="SampleRate"/>, peaking at <see cref="Peak"/>.</summary>
    public static float[] Compose(MusicMood mood)
    {
        var style = StyleOf(mood);
        float beat = 60f / style.Bpm;
        int length = (int)MathF.Round(LoopSeconds(mood) * SampleRate);
        var ring = new float[length];
        var random = new System.Random(style.Seed);

        for (int c = 0; c < style.Chords.Length; c++)
        {
            float start = c * 8 * beat;
            var chord = style.Chords[c];
            // A pad swelling under the whole phrase.
            foreach (int semi in chord) Pad(ring, start, 8 * beat, Frequency(style.RootMidi + semi), 0.05f);
            // Bass on beats one and three, a fifth on the second bar's third beat.
            for (int b = 0; b < 8; b += 2)
            {
                int semi = chord[0] + (b == 6 ? 7 : 0);
                Pluck(ring, start + b * beat, Frequency(style.RootMidi - 12 + semi), 0.16f, 1.6f, 2.5f, 0f);
            }
            // The mallet melody: eighth notes walking the chord, with a few rests so it breathes.
            for (int e = 0; e < 16; e++)
            {
                if (e % 8 == 7 || random.NextDouble() < 0.18) continue;
                int note = style.Melody[(e + c * 3) % style.Melody.Length];
                int semi = Nearest(chord, note);
                float level = 0.11f * (e % 4 == 0 ? 1f : 0.7f) * (0.85f + 0.3f * (float)random.NextDouble());
                Pluck(ring, start + e * beat * 0.5f, Frequency(style.RootMidi + semi), level, 1.1f, 4f, 2.01f);
            }
        }
        return SoundSynth.Normalise(ring, Peak);
    }

    /// <summary>The chord tone (any octave) nearest to <paramref name="wanted"/>, so the melody stays in harmony.</summary>
    private static int Nearest(int[] chord, int wanted)
    {
        int best = wanted, distance = int.MaxValue;
        foreach (int tone in chord)
            for (int octave = -12; octave <= 24; octave += 12)
            {
                int d = Math.Abs(tone + octave - wanted);
                if (d < distance) { distance = d; best = tone + octave; }
            }
        return best;
    }

    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Two slightly detuned soft tones with a slow rise and fall.</summary>
    private static void Pad(float[] ring, float start, float seconds, float f, float level)
    {
        int from = (int)(start * SampleRate), count = (int)((seconds + 1.5f) * SampleRate);
        float attack = seconds * 0.3f;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float env = t < attack ? t / attack : t < seconds ? 1f : MathF.Max(0f, 1f - (t - seconds) / 1.5f);
            env = env * env * (3f - 2f * env);
            float s = MathF.Sin(2 * MathF.PI * f * 0.997f * t) + MathF.Sin(2 * MathF.PI * f * 1.003f * t) + 0.2f * MathF.Sin(2 * MathF.PI * f * 2f * t);
            ring[(from + i) % ring.Length] += s * env * level;
        }
    }

    /// <summary>A struck note: quick attack, exponential decay, an optional bright partial.</summary>
    private static void Pluck(float[] ring, float start, float f, float level, float seconds, float decay, float partial)
    {
        int from = (int)(start * SampleRate), count = (int)(seconds * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * decay) * MathF.Min(1f, (seconds - t) / 0.1f);
            float s = MathF.Sin(2 * MathF.PI * f * t);
            if (partial > 0f) s += 0.25f * MathF.Sin(2 * MathF.PI * f * partial * t) * MathF.Exp(-t * decay * 2f);
            ring[(from + i) % ring.Length] += s * env * level;
        }
    }
}
