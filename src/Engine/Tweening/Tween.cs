namespace Squishbox.Engine;

/// <summary>
/// Something that changes over time: a <see cref="Tweener{T}"/>, a <see cref="Sequence"/> of tweens, or a
/// built-in effect (punch, shake, jump). Created playing; the <see cref="TweenSystem"/> drives top-level
/// tweens once a frame after Update, a sequence drives the tweens inside it. Settings are chained through
/// the extensions of <see cref="TweenSettingsExtensions"/>.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack for float time sums: 30 frames of 1/60 s must end a 0.5 s tween, not miss it by 1e-7.</summary>
    internal const double Epsilon = 1e-5;

    internal object _target;
    internal float _duration;
    internal float _delay;
    internal Ease _ease = Ease.Unset;
    internal Func<float, float> _customEase;
    internal int _loops = 1;
    internal LoopType _loopType = LoopType.Restart;
    internal bool _autoKill = true;
    internal bool _ignoreTimeScale;
    internal bool _isRelative;
    internal Sequence _parent;

    internal Action _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;

    internal bool _active = true;
    internal bool _playing = true;
    internal bool _startupDone;
    internal bool _complete;
    internal bool _delayDone;
    private bool _startFired;
    private double _delayElapsed;
    private double _position;
    private int _completedLoops;

    /// <summary>Multiplies the time this tween receives each frame.</summary>
    public float timeScale = 1f;

    /// <summary>Any value that names this tween for <see cref="Tweens.Kill"/> and friends.</summary>
    public object id { get; set; }

    /// <summary>The object the tween works on; a destroyed engine object ends the tween silently.</summary>
    public object target => _target;

    protected Tween(float duration)
    {
        _duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        TweenSystem.Instance.Register(this);
    }

    // ---- state ----

    public bool IsActive() => _active;
    public bool IsPlaying() => _active && _playing && !_complete;
    public bool IsComplete() => _complete;
    public int Loops() => _loops;
    public int CompletedLoops() => _completedLoops;
    public float Delay() => _delay;

    /// <summary>Length of one loop, or of all loops (infinity for endless ones).</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? _duration : _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    /// <summary>Time played since the delay ended: in all loops, or in the current one.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || _duration <= 0f) return (float)_position;
        if (_complete) return _duration;
        return (float)(_position - (double)_completedLoops * _duration);
    }

    /// <summary>A yield instruction for coroutines that waits until the tween has completed or was killed.</summary>
    public WaitUntil WaitForCompletion() => new(() => !_active || _complete);

    /// <summary>A yield instruction that waits until the tween was killed.</summary>
    public WaitUntil WaitForKill() => new(() => !_active);

    internal bool TargetIsDead => _target is EngineObject eo && eo.IsDestroyed;

    // ---- control ----

    /// <summary>Plays the tween again from its start values (which are not read again).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!_active || _parent != null) return;
        Rewind();
        _delayElapsed = 0;
        _delayDone = !includeDelay || _delay <= 0f;
        _playing = true;
    }

    /// <summary>Jumps to the end value and runs the completion callbacks; an endless tween ends its current loop.</summary>
    public void Complete()
    {
        if (!_active || _complete || _parent != null) return;
        _delayDone = true;
        if (_loops < 0) _loops = _completedLoops + 1;
        GotoFull(_duration <= 0f ? 0 : (double)_duration * _loops);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete)
        {
            Complete();
            if (!_active) return;
        }
        _active = false;
        OnKilled();
        Fire(_onKill);
    }

    public void TogglePause() => _playing = !_playing;

    /// <summary>Ends the tween without any callback: its target is gone, or the world was reset.</summary>
    internal void KillSilently()
    {
        if (!_active) return;
        _active = false;
        OnKilled();
    }

    // ---- driving ----

    /// <summary>One frame of <paramref name="dt"/> seconds for a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (!_active || !_playing || _complete) return;
        if (TargetIsDead) { KillSilently(); return; }
        // Stopped time (time scale 0) is no step at all: nothing starts, nothing is reported.
        if (!(dt > 0f)) return;
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed + Epsilon < _delay) return;
            dt = (float)Math.Max(0, _delayElapsed - _delay);
            _delayDone = true;
        }
        GotoFull(_position + dt);
    }

    /// <summary>
    /// Moves to <paramref name="position"/> seconds after the delay (all loops counted), applying the value
    /// and firing start, update, loop and completion callbacks as they are passed.
    /// </summary>
    internal void GotoFull(double position)
    {
        if (!_active) return;
        if (TargetIsDead) { KillSilently(); return; }
        if (!_startupDone)
        {
            _startupDone = true;
            if (!Safely(Startup)) return;
        }
        if (!_startFired)
        {
            _startFired = true;
            Fire(_onStart);
            if (!_active) return;
        }

        bool endless = _loops < 0;
        bool atEnd;
        int loopIndex, completed;
        double inLoop;
        if (_duration <= 0f)
        {
            // Nothing to interpolate: every update finishes a loop at the end value.
            atEnd = !endless;
            completed = endless ? _completedLoops + 1 : _loops;
            loopIndex = Math.Max(0, completed - 1);
            inLoop = 0;
            position = 0;
        }
        else
        {
            if (position < 0) position = 0;
            double total = endless ? double.PositiveInfinity : (double)_duration * _loops;
            atEnd = !endless && position >= total - Epsilon;
            if (atEnd)
            {
                position = total;
                completed = _loops;
                loopIndex = _loops - 1;
                inLoop = _duration;
            }
            else
            {
                completed = (int)Math.Floor((position + Epsilon) / _duration);
                loopIndex = completed;
                inLoop = Math.Max(0, position - (double)completed * _duration);
            }
        }

        int previous = _completedLoops;
        _position = position;
        _completedLoops = completed;
        if (!atEnd) _complete = false;

        if (!SafelyApply(loopIndex, (float)inLoop)) return;
        if (!_active) return;
        Fire(_onUpdate);
        for (int i = previous; i < completed && _active; i++) Fire(_onStepComplete);
        if (!_active || !atEnd || _complete) return;
        _complete = true;
        Fire(_onComplete);
        if (_active && _autoKill && _parent == null) Kill();
    }

    /// <summary>Back to the start values without callbacks (restarts and sequence loops).</summary>
    internal virtual void Rewind()
    {
        ResetPosition();
        if (_startupDone && _active) Safely(() => ApplyAt(0, 0f));
    }

    internal void ResetPosition()
    {
        _position = 0;
        _completedLoops = 0;
        _complete = false;
    }

    /// <summary>Reads start values the first time the tween plays (after its delay).</summary>
    protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="timeInLoop"/> seconds into loop <paramref name="loopIndex"/>.</summary>
    protected abstract void ApplyAt(int loopIndex, float timeInLoop);

    internal virtual void OnKilled() { }

    /// <summary>Eased progress in this loop, reversed on yoyo's way back and offset by whole loops when incremental.</summary>
    protected float EasedProgress(int loopIndex, float timeInLoop)
    {
        float p = _duration > 0f ? timeInLoop / _duration : 1f;
        if (_loopType == LoopType.Yoyo && (loopIndex & 1) == 1) p = 1f - p;
        float e = EaseProgress(p);
        if (_loopType == LoopType.Incremental) e += loopIndex;
        return e;
    }

    internal float EaseProgress(float p)
    {
        if (p <= 0f) return 0f;
        if (p >= 1f) return 1f;
        return _customEase != null ? _customEase(p) : EaseFunctions.Evaluate(_ease, p);
    }

    // The same as Safely for the step of every frame, without a closure per frame.
    private bool SafelyApply(int loopIndex, float inLoop)
    {
        try
        {
            ApplyAt(loopIndex, inLoop);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            KillSilently();
            return false;
        }
    }

    private bool Safely(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            // A tween whose target broke stops instead of throwing every frame.
            Debug.LogException(e);
            KillSilently();
            return false;
        }
    }

    internal static void Fire(Action callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
