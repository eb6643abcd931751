/*
 * Describes particle settings that may be fixed, picked at random between two ends, or changing
 * over time. MinMaxCurve does this for numbers and MinMaxGradient for colours; in both, the mode
 * decides which fields Evaluate reads, and the others are ignored. Evaluate draws no random number
 * itself: the caller passes lerp, and the same lerp gives the same pick. Both are structs, but
 * copies still share the curve or gradient objects they refer to.
 */
namespace Squishbox.Engine;

public enum ParticleSystemCurveMode { Constant, Curve, TwoCurves, TwoConstants }
public enum ParticleSystemGradientMode { Color, Gradient, TwoColors, TwoGradients }

/// <summary>A value over 0..1 made of straight segments between keys (particle module curves).</summary>
[Serializable]
public sealed class ParticleCurve
{
    /// <summary>
    /// Sorted by time and never empty, which Evaluate relies on.
    /// </summary>
    private (float time, float value)[] _keys;

    public ParticleCurve(params (float time, float value)[] keys)
    {
        // Without keys the curve is 1 throughout, so it leaves a multiplier unchanged.
        _keys = keys is { Length: > 0 } ? keys.OrderBy(k => k.time).ToArray() : new[] { (0f, 1f) };
    }

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        // Times outside the keys hold the nearest end's value; nothing is extrapolated.
        if (t <= _keys[0].time) return _keys[0].value;
        for (int i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].time) continue;
            float span = _keys[i].time - _keys[i - 1].time;
            // For Linear(0.6, 1.6) at 0.25, f is 0.25 and the value 0.85. Keys almost at one time
            // take the later value instead of dividing by a tiny span.
            float f = span > 1e-6f ? (t - _keys[i - 1].time) / span : 1f;
            return Mathf.LerpUnclamped(_keys[i - 1].value, _keys[i].value, f);
        }
        return _keys[^1].value;
    }
}

/// <summary>A module value: a constant, a random pick between two constants, or a curve over the particle's life.</summary>
[Serializable]
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin, constantMax;
    public ParticleCurve curveMin, curveMax;
    /// <summary>
    /// Scales the two curve modes only. It is 0 in a default value, so one switched to a curve mode
    /// by hand gives 0 until this is set.
    /// </summary>
    public float curveMultiplier;

    public MinMaxCurve(float constant) : this()
    {
        mode = ParticleSystemCurveMode.Constant; constantMin = constantMax = constant; curveMultiplier = 1f;
    }

    /// <summary>
    /// With 0.66 and 1.1, a lerp of 0.5 gives 0.88; leaving lerp out gives the maximum.
    /// </summary>
    public MinMaxCurve(float min, float max) : this()
    {
        mode = ParticleSystemCurveMode.TwoConstants; constantMin = min; constantMax = max; curveMultiplier = 1f;
    }

    public MinMaxCurve(float multiplier, ParticleCurve curve) : this()
    {
        // A single curve goes in the max field, the one Curve mode reads. If it is null, it counts
        // as 1 and the result is the multiplier.
        mode = ParticleSystemCurveMode.Curve; curveMultiplier = multiplier; curveMax = curve;
    }

    public MinMaxCurve(float multiplier, ParticleCurve min, ParticleCurve max) : this()
    {
        mode = ParticleSystemCurveMode.TwoCurves; curveMultiplier = multiplier; curveMin = min; curveMax = max;
    }

    /// <summary>
    /// Sets both ends, so the two constant modes both give this value. The mode stays as it is, so
    /// a curve mode goes on reading its curves.
    /// </summary>
    public float constant { readonly get => constantMax; set { constantMax = value; constantMin = value; } }
    public ParticleCurve curve { readonly get => curveMax; set => curveMax = value; }

    /// <summary>The value at <paramref name="time"/> (0..1 of the particle's life or the system's duration), <paramref name="lerp"/> picking between the two ends.</summary>
    public readonly float Evaluate(float time, float lerp = 1f) => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => Mathf.LerpUnclamped(constantMin, constantMax, lerp),
        ParticleSystemCurveMode.Curve => (curveMax?.Evaluate(time) ?? 1f) * curveMultiplier,
        _ => Mathf.LerpUnclamped(curveMin?.Evaluate(time) ?? 1f, curveMax?.Evaluate(time) ?? 1f, lerp) * curveMultiplier,
    };

    /// <summary>
    /// Lets a plain number be assigned to a setting. This replaces the whole value, mode included,
    /// unlike the constant setter.
    /// </summary>
    public static implicit operator MinMaxCurve(float constant) => new(constant);
}

/// <summary>A module colour: one colour, a gradient, or a random pick between two colours or two gradients.</summary>
[Serializable]
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin, colorMax;
    public Gradient gradientMin, gradientMax;

    public MinMaxGradient(Color color) : this() { mode = ParticleSystemGradientMode.Color; colorMin = colorMax = color; }
    public MinMaxGradient(Color min, Color max) : this() { mode = ParticleSystemGradientMode.TwoColors; colorMin = min; colorMax = max; }
    /// <summary>
    /// Fills only the max side, which is what Gradient mode and the gradient property read.
    /// </summary>
    public MinMaxGradient(Gradient gradient) : this() { mode = ParticleSystemGradientMode.Gradient; gradientMax = gradient; }
    public MinMaxGradient(Gradient min, Gradient max) : this() { mode = ParticleSystemGradientMode.TwoGradients; gradientMin = min; gradientMax = max; }

    /// <summary>
    /// As with constant above, both ends change but the mode does not.
    /// </summary>
    public Color color { readonly get => colorMax; set { colorMax = value; colorMin = value; } }
    public Gradient gradient { readonly get => gradientMax; set => gradientMax = value; }

    /// <summary>
    /// The last arm handles TwoGradients: both are evaluated at the same time, then mixed by lerp.
    /// A missing gradient counts as white.
    /// </summary>
    public readonly Color Evaluate(float time, float lerp = 1f) => mode switch
    {
        ParticleSystemGradientMode.Color => colorMax,
        ParticleSystemGradientMode.TwoColors => Color.Lerp(colorMin, colorMax, lerp),
        ParticleSystemGradientMode.Gradient => gradientMax?.Evaluate(time) ?? Color.white,
        _ => Color.Lerp(gradientMin?.Evaluate(time) ?? Color.white, gradientMax?.Evaluate(time) ?? Color.white, lerp),
    };

    /// <summary>
    /// Allows startColor = dustColor in the dust spray; the result is in Color mode whatever the
    /// setting held before.
    /// </summary>
    public static implicit operator MinMaxGradient(Color color) => new(color);
    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);
}
