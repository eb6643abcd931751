namespace Squishbox.Engine;

/// <summary>
/// Game time stops when the time scale is 0; unscaled and real time never do. In headless runs all of
/// them advance by the fixed frame time, so timing is exact and repeatable.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;

    private static double _time, _unscaledTime, _realtime;
    private static float _deltaTime;

    /// <summary>Game time; inside a physics step it is the time of that step.</summary>
    public static float time => inFixedTimeStep ? fixedTime : (float)_time;
    public static float unscaledTime => (float)_unscaledTime;
    public static float realtimeSinceStartup => (float)_realtime;
    public static double realtimeSinceStartupAsDouble => _realtime;
    public static double timeAsDouble => _time;
    public static double unscaledTimeAsDouble => _unscaledTime;

    /// <summary>Game seconds of this frame; inside a physics step, the fixed step.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _deltaTime;
    public static float unscaledDeltaTime { get; internal set; }
    public static float smoothDeltaTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static float fixedTime { get; internal set; }
    public static float fixedUnscaledTime { get; internal set; }
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static int frameCount { get; internal set; }
    public static int fixedStepCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }
    public static float timeSinceLevelLoad => time - levelLoadTime;
    internal static float levelLoadTime;

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(timeScale), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        _time = _unscaledTime = _realtime = 0;
        _deltaTime = unscaledDeltaTime = smoothDeltaTime = 0f;
        fixedTime = fixedUnscaledTime = levelLoadTime = 0f;
        frameCount = fixedStepCount = 0;
        inFixedTimeStep = false;
        _timeScale = 1f;
        fixedDeltaTime = DefaultFixedDeltaTime;
        maximumDeltaTime = 1f / 3f;
    }

    /// <summary>Starts a frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        _realtime += realDelta;
        float clamped = MathF.Min(realDelta, maximumDeltaTime);
        unscaledDeltaTime = clamped;
        _unscaledTime += clamped;
        _deltaTime = clamped * _timeScale;
        _time += _deltaTime;
        smoothDeltaTime = smoothDeltaTime <= 0f ? _deltaTime : smoothDeltaTime * 0.8f + _deltaTime * 0.2f;
        frameCount++;
    }
}
