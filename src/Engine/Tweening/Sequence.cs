namespace Squishbox.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as a single tween (with its own loops,
/// ease and callbacks). The tweens inside are driven by the sequence, not by the system; a sequence
/// cannot be changed once it has started.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public float start;
        public Tween tween;
        public Action callback;
        public bool fired;
    }

    private readonly List<Item> _items = new();
    private float _lastInsertTime;
    private float _timelinePosition;
    private int _lastLoopIndex;

    internal Sequence() : base(0f) => _ease = Ease.Linear;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(_duration, tween);

    /// <summary>Adds a tween starting together with the last tween appended, joined or inserted.</summary>
    public Sequence Join(Tween tween) => Add(_lastInsertTime, tween);

    /// <summary>Adds a tween starting at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => Add(MathF.Max(0f, atTime), tween);

    /// <summary>Adds a tween at the start, moving everything else back by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Shift(tween._delay + tween._duration * Math.Max(1, tween._loops));
        return Add(0f, tween);
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanChange()) _duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CanChange()) Shift(MathF.Max(0f, seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);
    public Sequence PrependCallback(Action callback) => InsertCallback(0f, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (callback == null || !CanChange()) return this;
        atTime = MathF.Max(0f, atTime);
        Place(new Item { start = atTime, callback = callback });
        _duration = MathF.Max(_duration, atTime);
        return this;
    }

    private Sequence Add(float atTime, Tween tween)
    {
        if (!CanAdd(tween)) return this;
        if (tween._loops < 0)
        {
            Debug.LogWarning("An endless tween cannot be nested in a sequence; it plays one loop");
            tween._loops = 1;
        }
        tween._parent = this;
        // The tween's own delay becomes a gap on the timeline.
        float start = atTime + tween._delay;
        tween._delay = 0f;
        tween._delayDone = true;
        Place(new Item { start = start, tween = tween });
        _duration = MathF.Max(_duration, start + tween.Duration(true));
        _lastInsertTime = atTime;
        return this;
    }

    private bool CanChange()
    {
        if (!_active) return false;
        if (!_startupDone) return true;
        Debug.LogError("A sequence cannot be changed after it has started");
        return false;
    }

    private bool CanAdd(Tween tween)
    {
        if (!CanChange() || tween == null) return false;
        if (tween == this || !tween._active || tween._parent != null || tween._startupDone)
        {
            Debug.LogError("Only a new tween that is not in another sequence can be added to a sequence");
            return false;
        }
        return true;
    }

    /// <summary>Keeps the items ordered by start time; equal starts keep the order they were added in.</summary>
    private void Place(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].start > item.start) i--;
        _items.Insert(i, item);
    }

    private void Shift(float seconds)
    {
        foreach (var item in _items) item.start += seconds;
        _duration += seconds;
        _lastInsertTime += seconds;
    }

    protected override void Startup() { }

    protected override void ApplyAt(int loopIndex, float timeInLoop)
    {
        if (loopIndex > _lastLoopIndex)
        {
            // Finish the loop that just ended, then turn around (yoyo) or start over.
            bool wasBackward = _loopType == LoopType.Yoyo && (_lastLoopIndex & 1) == 1;
            DriveTo(wasBackward ? 0f : _duration);
            if (!_active) return;
            if (_loopType != LoopType.Yoyo) RewindItems();
        }
        _lastLoopIndex = loopIndex;

        float t = timeInLoop;
        if (_loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = _duration - t;
        if (_duration > 0f && (_ease != Ease.Linear || _customEase != null)) t = _duration * EaseProgress(t / _duration);
        DriveTo(t);
    }

    /// <summary>Moves the timeline to <paramref name="to"/>: forwards in order, backwards in reverse order.</summary>
    private void DriveTo(float to)
    {
        float from = _timelinePosition;
        _timelinePosition = to;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count && _active; i++)
            {
                var item = _items[i];
                if (item.start > to + Epsilon) break;
                if (item.callback != null)
                {
                    if (item.fired) continue;
                    item.fired = true;
                    Fire(item.callback);
                }
                else if (item.tween._active && !item.tween._complete) item.tween.GotoFull(to - item.start);
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0 && _active; i--)
            {
                var item = _items[i];
                if (item.start > from + Epsilon) continue;
                if (item.callback != null)
                {
                    if (to < item.start - Epsilon) item.fired = false;
                }
                else if (item.tween._active && item.tween._startupDone) item.tween.GotoFull(Math.Max(0.0, to - item.start));
            }
        }
    }

    private void RewindItems()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            item.fired = false;
            item.tween?.Rewind();
        }
        _timelinePosition = 0f;
    }

    internal override void Rewind()
    {
        ResetPosition();
        RewindItems();
        _lastLoopIndex = 0;
    }

    internal override void OnKilled()
    {
        foreach (var item in _items) item.tween?.KillSilently();
    }
}
