namespace Squishbox.Engine;

/// <summary>
/// Drives every top-level tween once a frame after Update: by game time (standing still at time scale 0)
/// or, for tweens set to <c>SetUpdate(true)</c>, by unscaled time. Adds itself to the player loop when
/// the first tween of a world is made.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    public static TweenSystem Instance { get; } = new();

    private readonly List<Tween> _tweens = new();
    // Tweens made since the last pass; made during a pass, they first play in the next frame.
    private readonly List<Tween> _added = new();

    private TweenSystem() { }

    internal void Register(Tween tween)
    {
        if (!PlayerLoop.Systems.Contains(this))
        {
            // Tweens left from a world that was reset belong to objects that are gone.
            DropAll();
            PlayerLoop.AddSystem(this);
        }
        _added.Add(tween);
    }

    public void AfterUpdate()
    {
        MergeAdded();
        for (int i = 0, n = _tweens.Count; i < n; i++)
        {
            var tween = _tweens[i];
            if (!tween._active || tween._parent != null) continue;
            float dt = tween._ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
            try { tween.Advance(dt * tween.timeScale); }
            catch (Exception e)
            {
                Debug.LogException(e);
                tween.KillSilently();
            }
        }
        _tweens.RemoveAll(t => !t._active || t._parent != null);
    }

    /// <summary>The live top-level tweens, including those made this frame.</summary>
    internal List<Tween> Snapshot()
    {
        var list = new List<Tween>(_tweens.Count + _added.Count);
        foreach (var t in _tweens) if (t._active && t._parent == null) list.Add(t);
        foreach (var t in _added) if (t._active && t._parent == null) list.Add(t);
        return list;
    }

    /// <summary>Forgets every tween without callbacks (a new world).</summary>
    public static void ResetAll() => Instance.DropAll();

    private void MergeAdded()
    {
        if (_added.Count == 0) return;
        foreach (var t in _added) if (t._active && t._parent == null) _tweens.Add(t);
        _added.Clear();
    }

    private void DropAll()
    {
        foreach (var t in _tweens) t.KillSilently();
        foreach (var t in _added) t.KillSilently();
        _tweens.Clear();
        _added.Clear();
    }
}
