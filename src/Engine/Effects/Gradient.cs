/*
 * Maps a time in 0..1 to a colour, holding colour keys and alpha keys in two arrays so that their
 * times need not match. The setters sort the keys into a new array and put one default key in
 * place of null or empty input. Both evaluators depend on that: they read the first key unchecked
 * and walk the rest in time order. Evaluate clamps the time, finds the colour, then overwrites its
 * alpha with the alpha keys' result, so alpha inside a colour key has no effect.
 */
namespace Squishbox.Engine;

/// <summary>
/// Fixed takes the key that ends the segment: with red at 0 and blue at 1, time 0 is red and 0.1 is
/// already blue.
/// </summary>
public enum GradientMode { Blend, Fixed }

[Serializable]
public struct GradientColorKey
{
    public Color color;
    public float time;
    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}

[Serializable]
public struct GradientAlphaKey
{
    public float alpha;
    public float time;
    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>Colour along 0..1 from colour keys and alpha keys, evaluated separately and combined.</summary>
[Serializable]
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public GradientMode mode = GradientMode.Blend;

    public GradientColorKey[] colorKeys
    {
        // Hands out a copy, so edited elements count only once the array is assigned back, which
        // also sorts them again.
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = value is { Length: > 0 } ? value.OrderBy(k => k.time).ToArray() : new[] { new GradientColorKey(Color.white, 0f) };
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = value is { Length: > 0 } ? value.OrderBy(k => k.time).ToArray() : new[] { new GradientAlphaKey(1f, 0f) };
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        var c = EvaluateColor(time);
        c.a = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            // Two keys at the same time make a hard step: that exact time gives the first, and
            // later times blend on from the second.
            if (t > keys[i].time) continue;
            if (mode == GradientMode.Fixed) return keys[i].color;
            float span = keys[i].time - keys[i - 1].time;
            // Keys closer than a millionth skip the division and take the later key.
            float f = span > 1e-6f ? (t - keys[i - 1].time) / span : 1f;
            return Color.Lerp(keys[i - 1].color, keys[i].color, f);
        }
        return keys[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (t <= keys[0].time) return keys[0].alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            if (mode == GradientMode.Fixed) return keys[i].alpha;
            float span = keys[i].time - keys[i - 1].time;
            // With alpha 0.8 at 0.4 and 0 at 1, time 0.7 gives f = 0.5 and so alpha 0.4.
            float f = span > 1e-6f ? (t - keys[i - 1].time) / span : 1f;
            return Mathf.Lerp(keys[i - 1].alpha, keys[i].alpha, f);
        }
        return keys[^1].alpha;
    }

    public Gradient Copy()
    {
        var g = new Gradient { mode = mode };
        // The arrays are cloned straight into the fields, as they are already sorted and filled.
        g._colorKeys = (GradientColorKey[])_colorKeys.Clone();
        g._alphaKeys = (GradientAlphaKey[])_alphaKeys.Clone();
        return g;
    }
}
