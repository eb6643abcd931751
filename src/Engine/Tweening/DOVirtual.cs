namespace Squishbox.Engine;

/// <summary>Tweens without a target: delayed calls and values handed to a callback.</summary>
public static class DOVirtual
{
    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or of unscaled time).</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) =>
        Tweens.Sequence().AppendInterval(delay).OnStepComplete(callback).SetUpdate(ignoreTimeScale);

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, reporting each step.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onVirtualUpdate) =>
        Tweens.To(() => from, onVirtualUpdate, to, duration);

    public static Tweener<int> Int(int from, int to, float duration, Action<int> onVirtualUpdate) =>
        Tweens.To(() => from, onVirtualUpdate, to, duration);

    public static Tweener<Vector3> Vector3(Vector3 from, Vector3 to, float duration, Action<Vector3> onVirtualUpdate) =>
        Tweens.To(() => from, onVirtualUpdate, to, duration);

    public static Tweener<Color> Color(Color from, Color to, float duration, Action<Color> onVirtualUpdate) =>
        Tweens.To(() => from, onVirtualUpdate, to, duration);

    /// <summary>The value <paramref name="t"/> of the way from one number to another along an ease.</summary>
    public static float EasedValue(float from, float to, float t, Ease ease) =>
        from + (to - from) * EaseFunctions.Evaluate(ease, t);
}
