namespace Squishbox.Engine;

/// <summary>
/// Tweens one value from what a getter reads when the tween starts to an end value, writing each step
/// through a setter. Any component property can be tweened this way (see <see cref="Tweens.To{T}"/>).
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenLerp<T> _lerp;
    private readonly Func<T, T, T> _add;
    private readonly T _endSetting;
    private T _start, _end;
    private bool _fromApplied;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenLerp<T> lerp, Func<T, T, T> add)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        _add = add;
        _endSetting = _end = endValue;
    }

    /// <summary>The value the tween starts from (read when it starts, or given by From).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends at (relative ends are resolved when it starts).</summary>
    public T EndValue => _end;

    protected override void Startup()
    {
        if (_fromApplied) return;
        _start = _getter();
        _end = Resolve(_start, _endSetting);
    }

    protected override void ApplyAt(int loopIndex, float timeInLoop)
    {
        float e = EasedProgress(loopIndex, timeInLoop);
        _setter(e == 0f ? _start : e == 1f ? _end : _lerp(_start, _end, e));
    }

    /// <summary>Plays backwards: the target jumps now to the end value and tweens to where it is now.</summary>
    internal void MakeFrom(bool relative)
    {
        if (!CanSetFrom()) return;
        T current = _getter();
        SetFrom(relative || _isRelative ? Add(current, _endSetting) : _endSetting, current);
    }

    /// <summary>The target jumps now to <paramref name="fromValue"/> and tweens to the end value.</summary>
    internal void MakeFromValue(T fromValue, bool relative)
    {
        if (!CanSetFrom()) return;
        T current = _getter();
        SetFrom(relative ? Add(current, fromValue) : fromValue, Resolve(current, _endSetting));
    }

    private bool CanSetFrom()
    {
        if (!_startupDone && !_fromApplied) return true;
        Debug.LogWarning("From() must be set once, before the tween starts");
        return false;
    }

    private void SetFrom(T start, T end)
    {
        _start = start;
        _end = end;
        _fromApplied = true;
        _setter(_start);
    }

    private T Resolve(T start, T end) => _isRelative ? Add(start, end) : end;

    private T Add(T a, T b)
    {
        if (_add != null) return _add(a, b);
        Debug.LogWarning($"A relative tween of {typeof(T).Name} needs an add function; the end value is used as is");
        return b;
    }
}
