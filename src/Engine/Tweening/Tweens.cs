namespace Squishbox.Engine;

/// <summary>Making, finding and stopping tweens.</summary>
public static class Tweens
{
    /// <summary>The curve of tweens left at <see cref="Ease.Unset"/>.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenLerps.Float, TweenLerps.Add);

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenLerps.Int, TweenLerps.Add);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenLerps.Vector2, TweenLerps.Add);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenLerps.Vector3, TweenLerps.Add);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenLerps.Color, TweenLerps.Add);

    /// <summary>
    /// Tweens any value: <paramref name="getter"/> is read once when the tween starts, <paramref name="setter"/>
    /// gets every step. <paramref name="add"/> is needed only for relative tweens.
    /// </summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration,
        TweenLerp<T> lerp, Func<T, T, T> add = null) =>
        new(getter, setter, endValue, duration, lerp, add);

    /// <summary>An empty sequence, playing (it starts on the next tween update).</summary>
    public static Sequence Sequence() => new();

    /// <summary>Kills the top-level tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => ForEach(targetOrId, t => t.Kill(complete));

    public static int KillAll(bool complete = false) => ForEach(null, t => t.Kill(complete));

    /// <summary>Jumps the matching tweens to their end.</summary>
    public static int Complete(object targetOrId) => ForEach(targetOrId, t => t.Complete());

    public static int Pause(object targetOrId) => ForEach(targetOrId, t => t._playing = false);
    public static int Play(object targetOrId) => ForEach(targetOrId, t => t._playing = true);

    /// <summary>Top-level tweens that are playing now (not paused, not completed).</summary>
    public static int TotalPlaying() => TweenSystem.Instance.Snapshot().Count(t => t.IsPlaying());

    /// <summary>Top-level tweens that are alive, playing or not.</summary>
    public static int TotalActive() => TweenSystem.Instance.Snapshot().Count;

    /// <summary>Whether a live (and, if asked, playing) top-level tween has this target or id.</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false) =>
        TweenSystem.Instance.Snapshot().Any(t => Matches(t, targetOrId) && (!alsoCheckIfIsPlaying || t.IsPlaying()));

    private static int ForEach(object targetOrId, Action<Tween> action)
    {
        int count = 0;
        foreach (var t in TweenSystem.Instance.Snapshot())
        {
            if (targetOrId != null && !Matches(t, targetOrId)) continue;
            action(t);
            count++;
        }
        return count;
    }

    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t._target, targetOrId) || (t.id != null && t.id.Equals(targetOrId));
}
