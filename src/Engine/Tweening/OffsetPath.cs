namespace Squishbox.Engine;

/// <summary>
/// Offsets from a start value visited in turn over progress 0..1 (each leg eased out), ending at zero:
/// the shape of punches and shakes.
/// </summary>
internal sealed class OffsetPath
{
    private static readonly System.Random Rng = new();

    private readonly Vector3[] _points; // offsets; the first is zero
    private readonly float[] _ends;     // progress at which each leg ends; the last is 1

    private OffsetPath(Vector3[] targets, float[] legLengths)
    {
        _points = new Vector3[targets.Length + 1];
        Array.Copy(targets, 0, _points, 1, targets.Length);
        _ends = new float[targets.Length];
        float sum = legLengths.Sum(), acc = 0f;
        for (int i = 0; i < legLengths.Length; i++)
        {
            acc += legLengths[i];
            _ends[i] = acc / sum;
        }
        _ends[^1] = 1f;
    }

    public Vector3 Evaluate(float progress)
    {
        if (progress <= 0f || progress >= 1f) return Vector3.zero;
        int leg = 0;
        while (leg < _ends.Length - 1 && progress > _ends[leg]) leg++;
        float begin = leg == 0 ? 0f : _ends[leg - 1];
        float f = (progress - begin) / (_ends[leg] - begin);
        f = 1f - (1f - f) * (1f - f);
        return Vector3.LerpUnclamped(_points[leg], _points[leg + 1], f);
    }

    private static int LegCount(int vibrato, float duration) => Math.Max(2, (int)(Math.Max(0, vibrato) * duration));

    /// <summary>Later legs last longer, so the motion settles.</summary>
    private static float[] GrowingLegs(int count)
    {
        var legs = new float[count];
        for (int i = 0; i < count; i++) legs[i] = i + 1;
        return legs;
    }

    /// <summary>Out to <paramref name="punch"/>, then back and forth with falling size.</summary>
    public static OffsetPath Punch(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        int count = LegCount(vibrato, duration);
        elasticity = Mathf.Clamp01(elasticity);
        float strength = punch.magnitude, decay = strength / count;
        var targets = new Vector3[count];
        for (int i = 0; i < count - 1; i++)
        {
            if (i == 0) targets[i] = punch;
            else if (i % 2 == 1) targets[i] = -Vector3.ClampMagnitude(punch, strength * elasticity);
            else targets[i] = Vector3.ClampMagnitude(punch, strength);
            strength -= decay;
        }
        return new OffsetPath(targets, GrowingLegs(count));
    }

    /// <summary>Random directions, each roughly opposite the last, scaled by <paramref name="strength"/> and fading.</summary>
    public static OffsetPath Shake(Vector3 strength, float duration, int vibrato, float randomness)
    {
        int count = LegCount(vibrato, duration);
        var targets = new Vector3[count];
        var direction = RandomDirection();
        for (int i = 0; i < count - 1; i++)
        {
            if (i > 0)
            {
                var axis = Vector3.Cross(direction, RandomDirection());
                float angle = ((float)Rng.NextDouble() * 2f - 1f) * randomness;
                direction = Quaternion.AngleAxis(angle, axis) * -direction;
            }
            float fade = 1f - i / (float)count;
            targets[i] = Vector3.Scale(direction, strength) * fade;
        }
        return new OffsetPath(targets, GrowingLegs(count));
    }

    private static Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3((float)Rng.NextDouble() * 2f - 1f, (float)Rng.NextDouble() * 2f - 1f, (float)Rng.NextDouble() * 2f - 1f);
            float m = v.sqrMagnitude;
            if (m > 1e-4f && m <= 1f) return v / MathF.Sqrt(m);
        }
    }
}
