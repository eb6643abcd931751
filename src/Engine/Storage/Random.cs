namespace Squishbox.Engine;

/// <summary>
/// The engine's one seeded random generator (xorshift128). The same seed gives the same sequence on
/// every machine, which is what lets a headless run replay a game exactly.
/// </summary>
public static class Random
{
    [Serializable]
    public struct State
    {
        public uint s0, s1, s2, s3;
    }

    private static readonly object Gate = new();
    private static State _state;

    static Random() => InitState(Environment.TickCount ^ Guid.NewGuid().GetHashCode());

    public static void InitState(int seed)
    {
        lock (Gate)
        {
            uint s = (uint)seed;
            _state.s0 = s;
            _state.s1 = _state.s0 * 1812433253u + 1u;
            _state.s2 = _state.s1 * 1812433253u + 1u;
            _state.s3 = _state.s2 * 1812433253u + 1u;
            _autoSeeds = new System.Random(seed);
        }
    }

    // Seeds of generators that pick their own (particle systems): a stream of their own, so they follow
    // the run's seed without taking values from the game's sequence.
    private static System.Random _autoSeeds;

    /// <summary>A seed for a generator of its own, following the run's seed.</summary>
    public static int NextAutoSeed()
    {
        lock (Gate) return _autoSeeds.Next();
    }

    /// <summary>The generator's whole state, to save and restore a sequence.</summary>
    public static State state
    {
        get { lock (Gate) return _state; }
        set
        {
            lock (Gate)
            {
                _state = value;
                if ((_state.s0 | _state.s1 | _state.s2 | _state.s3) == 0) _state.s3 = 1; // all-zero never leaves zero
            }
        }
    }

    private static uint NextUInt()
    {
        lock (Gate)
        {
            uint t = _state.s0 ^ (_state.s0 << 11);
            _state.s0 = _state.s1;
            _state.s1 = _state.s2;
            _state.s2 = _state.s3;
            _state.s3 = _state.s3 ^ (_state.s3 >> 19) ^ t ^ (t >> 8);
            return _state.s3;
        }
    }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A number in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>An integer in [min, max) — max is never returned unless it equals min. With max below min, in (max, min].</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive) return minInclusive;
        if (minInclusive < maxExclusive)
        {
            ulong span = (ulong)((long)maxExclusive - minInclusive);
            return (int)(minInclusive + (long)(NextUInt() % span));
        }
        ulong back = (ulong)((long)minInclusive - maxExclusive);
        return (int)(minInclusive - (long)(NextUInt() % back));
    }

    /// <summary>A point in the unit disc, evenly spread.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * 2f * MathF.PI;
            float r = MathF.Sqrt(value);
            return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
        }
    }

    /// <summary>A point on the unit sphere, evenly spread.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = value * 2f * MathF.PI;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A point in the unit ball, evenly spread.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            var direction = onUnitSphere;
            float r = MathF.Cbrt(value);
            return new Vector3(direction.x * r, direction.y * r, direction.z * r);
        }
    }

    /// <summary>A rotation drawn evenly over all rotations.</summary>
    public static Quaternion rotation
    {
        get
        {
            // Shoemake's method.
            float u1 = value, u2 = value * 2f * MathF.PI, u3 = value * 2f * MathF.PI;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }

    public static Quaternion rotationUniform => rotation;

    public static Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);
    public static Color ColorHSV(float hueMin, float hueMax) => ColorHSV(hueMin, hueMax, 0f, 1f, 0f, 1f, 1f, 1f);
    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax) =>
        ColorHSV(hueMin, hueMax, saturationMin, saturationMax, 0f, 1f, 1f, 1f);
    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax) =>
        ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, 1f, 1f);

    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax,
        float valueMin, float valueMax, float alphaMin, float alphaMax)
    {
        float h = Mathf.Lerp(hueMin, hueMax, value);
        float s = Mathf.Lerp(saturationMin, saturationMax, value);
        float v = Mathf.Lerp(valueMin, valueMax, value);
        var c = Color.HSVToRGB(h, s, v);
        c.a = Mathf.Lerp(alphaMin, alphaMax, value);
        return c;
    }
}
