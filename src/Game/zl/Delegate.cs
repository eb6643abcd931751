using System.Collections;
using Squishbox.Engine;

namespace ZL;

/// <summary>
/// Do something a little later, as a timed sequence on a behaviour of the caller's choosing. Destroying
/// or deactivating that behaviour's object ends the sequence without running the action.
/// </summary>
public static class Delegate
{
    /// <summary>After <paramref name="time"/> seconds of real time (runs on while the time scale is 0).</summary>
    public static void Schedule(MonoBehaviour behaviour, float time, Action callback) => behaviour.StartCoroutine(ISchedule(time, callback));

    /// <summary>After <paramref name="time"/> seconds of game time.</summary>
    public static void ScheduleNormal(MonoBehaviour behaviour, float time, Action callback) => behaviour.StartCoroutine(IScheduleNormal(time, callback));

    public static void ScheduleScaled(MonoBehaviour behaviour, float time, Action callback) => behaviour.StartCoroutine(IScheduleScaled(time, callback));

    /// <summary>Waits while <paramref name="predicate"/> holds, runs <paramref name="onQueue"/>, then <paramref name="callback"/> after t seconds of game time.</summary>
    public static void QueueSchedule(MonoBehaviour behaviour, float t, Action callback, Action onQueue, Func<bool> predicate) =>
        behaviour.StartCoroutine(IQueueSchedule(t, callback, onQueue, predicate));

    public static IEnumerator ISchedule(float t, Action callback)
    {
        yield return new WaitForSecondsRealtime(t);
        callback?.Invoke();
    }

    public static IEnumerator IScheduleNormal(float t, Action callback)
    {
        yield return new WaitForSeconds(t);
        callback?.Invoke();
    }

    public static IEnumerator IScheduleScaled(float t, Action callback) => IScheduleNormal(t, callback);

    public static IEnumerator IQueueSchedule(float t, Action callback, Action onQueue, Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        while (predicate()) yield return null;
        onQueue?.Invoke();
        yield return new WaitForSeconds(t);
        callback?.Invoke();
    }
}
