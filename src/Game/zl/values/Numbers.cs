using Squishbox.Engine;

namespace ZL;

/// <summary>Float helpers of the library, each with its exact effect.</summary>
public static class Float
{
    public static float abs(float v) => v > 0f ? v : -v;

    public static float clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static float distance(float from, float to) => MathF.Abs(to - from);

    public static float pow(float v, int p) => MathF.Pow(v, p);

    public static int pow(float v, float p) => (int)MathF.Round(MathF.Pow(v, p));

    public static float sqrt(float v) => MathF.Sqrt(v);

    public static float ceil(float v) => MathF.Ceiling(v);

    public static float log(float v, int @base) => MathF.Log(v, @base);

    public static float log2(float v) => MathF.Round(MathF.Log2(v));

    /// <summary>The multiple of <paramref name="target"/> toward zero.</summary>
    public static float floor(float v, float target) => v - v % target;

    /// <summary>Up to the next multiple of <paramref name="step"/>; a multiple stays as it is.</summary>
    public static float roundTo(float v, float step)
    {
        if (step == 0f) return v;
        float r = v % step;
        return r != 0f ? v - r + step : v - r;
    }

    public static int roundTo(int v, int step)
    {
        if (step == 0) return v;
        int r = v % step;
        return r != 0 ? v - r + step : v - r;
    }

    public static float toFloat(double v) => (float)Math.Clamp(v, float.MinValue, float.MaxValue);

    public static double Lerp(Component component, double a, double b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}

/// <summary>Integer helpers of the library.</summary>
public static class Int
{
    /// <summary>Nearest int; halves go to the even neighbour.</summary>
    public static int round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static int floor(float v) => (int)MathF.Floor(v);

    /// <summary>The multiple of <paramref name="target"/> toward zero.</summary>
    public static int floor(int v, int target) => v - v % target;

    public static int abs(int v) => Math.Abs(v);

    public static int clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;

    public static int log(int v, int @base) => (int)Math.Round(Math.Log(v, @base));

    public static int log2(int v) => (int)Math.Round(Math.Log2(v));

    public static int toInt(byte b) => b;
}

/// <summary>Predicates of the library.</summary>
public static class Bool
{
    /// <summary>Whether a UI element that catches the pointer lies under <paramref name="position"/>.</summary>
    public static bool IsPointerOverUIObject(EventSystem eventSystem, Vector2 position) =>
        (eventSystem ?? EventSystem.current).IsOverUI(position);

    /// <summary>Within <paramref name="radius"/> in x and y; z is ignored.</summary>
    public static bool insideCircle(float radius, Vector3 from, Vector3 to)
    {
        float dx = to.x - from.x, dy = to.y - from.y;
        return dx * dx + dy * dy < radius * radius;
    }

    /// <summary>Equal channel by channel once each is scaled by <paramref name="acurate"/> and truncated.</summary>
    public static bool ColorCompare(Color a, Color b, int acurate) =>
        (int)(a.r * acurate) == (int)(b.r * acurate) && (int)(a.g * acurate) == (int)(b.g * acurate)
        && (int)(a.b * acurate) == (int)(b.b * acurate) && (int)(a.a * acurate) == (int)(b.a * acurate);

    /// <summary>Null, or an engine object that has been destroyed.</summary>
    public static bool nullPtr(object value) => value is EngineObject o ? !o : value == null;

    public static bool nullPtr<T>(T[] array) => array == null || array.Length == 0;

    public static bool nullPtr(object value, Action callback)
    {
        bool result = nullPtr(value);
        callback?.Invoke();
        return result;
    }

    public static bool nullPtr<T>(T[] array, Action<bool> callback)
    {
        bool result = nullPtr(array);
        callback?.Invoke(result);
        return result;
    }
}
