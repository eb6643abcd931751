namespace Squishbox.Engine;

/// <summary>Chained settings and callbacks; each returns the tween itself, keeping its type.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t._ease = ease;
        t._customEase = null;
        return t;
    }

    /// <summary>A custom curve from progress 0..1 to eased progress; the ends stay exactly 0 and 1.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t._customEase = curve;
        return t;
    }

    /// <summary>Waits this long before starting; no effect once the tween has started or inside a sequence.</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (t._startupDone || t._parent != null) return t;
        t._delay = MathF.Max(0f, delay);
        t._delayDone = t._delay <= 0f;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times; -1 loops without end.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t._loops = loops < 0 ? -1 : Math.Max(1, loops);
        t._loopType = loopType;
        if (t._loops < 0 && t._parent != null) t._loops = 1;
        return t;
    }

    /// <summary>True: counts unscaled time, so the tween plays on while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        t._ignoreTimeScale = ignoreTimeScale;
        return t;
    }

    /// <summary>False keeps a completed tween alive (for Restart) until it is killed.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t._autoKill = autoKill;
        return t;
    }

    public static T SetId<T>(this T t, object id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>The object the tween belongs to (for kill-by-target; a destroyed one ends the tween).</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        t._target = target;
        return t;
    }

    /// <summary>The end value is added to the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        if (!t._startupDone) t._isRelative = isRelative;
        return t;
    }

    public static T SetTimeScale<T>(this T t, float timeScale) where T : Tween
    {
        t.timeScale = MathF.Max(0f, timeScale);
        return t;
    }

    /// <summary>Starts from the end value (set at once) and tweens back to the current value.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> t, bool isRelative = false)
    {
        t.MakeFrom(isRelative);
        return t;
    }

    /// <summary>Starts from <paramref name="fromValue"/> (set at once) and tweens to the end value.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> t, TValue fromValue, bool isRelative = false)
    {
        t.MakeFromValue(fromValue, isRelative);
        return t;
    }

    public static T OnStart<T>(this T t, Action action) where T : Tween { t._onStart = action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t._onUpdate = action; return t; }
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t._onStepComplete = action; return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t._onComplete = action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t._onKill = action; return t; }

    public static T Pause<T>(this T t) where T : Tween { t._playing = false; return t; }
    public static T Play<T>(this T t) where T : Tween { t._playing = true; return t; }
}
