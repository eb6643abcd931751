/*
 * Builds tweens that displace a transform, each from a pair of closures: one stores the start pose
 * when the tween first plays, the other writes the pose for a progress p. Punches and shakes go
 * through Offset, which lays a path's displacement over that pose; jumps go through Jump, which
 * computes an arc to an end point. Steps build on the stored start, not the current pose, so
 * outside changes to the same property are overwritten meanwhile.
 */
namespace Squishbox.Engine;

/// <summary>Punches, shakes and jumps of a transform. Punches and shakes end exactly where they began.</summary>
public static class TransformEffectExtensions
{
    /// <summary>Bumps the local scale by <paramref name="punch"/> and springs back; <paramref name="vibrato"/> swings per second.</summary>
    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(t, OffsetPath.Punch(punch, duration, vibrato, elasticity), duration, Channel.Scale);

    public static Tween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(t, OffsetPath.Punch(punch, duration, vibrato, elasticity), duration, Channel.Position);

    /// <summary><paramref name="punch"/> is in Euler degrees about the local axes.</summary>
    public static Tween DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Offset(t, OffsetPath.Punch(punch, duration, vibrato, elasticity), duration, Channel.Rotation);

    /// <summary>
    /// Spreads one strength over the three axes, 0.5 becoming (0.5, 0.5, 0.5); the Vector3 argument
    /// selects the other overload, so this does not call itself.
    /// </summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f) =>
        t.DOShakePosition(duration, Vector3.one * strength, vibrato, randomness);

    public static Tween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Offset(t, OffsetPath.Shake(strength, duration, vibrato, randomness), duration, Channel.Position);

    /// <summary><paramref name="strength"/> is in degrees.</summary>
    public static Tween DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f) =>
        t.DOShakeRotation(duration, Vector3.one * strength, vibrato, randomness);

    public static Tween DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Offset(t, OffsetPath.Shake(strength, duration, vibrato, randomness), duration, Channel.Rotation);

    public static Tween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f) =>
        t.DOShakeScale(duration, Vector3.one * strength, vibrato, randomness);

    public static Tween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Offset(t, OffsetPath.Shake(strength, duration, vibrato, randomness), duration, Channel.Scale);

    /// <summary>
    /// Moves to the world position <paramref name="endValue"/> in <paramref name="numJumps"/> hops, each rising
    /// <paramref name="power"/> above the straight line.
    /// </summary>
    public static Tween DOJump(this Transform t, Vector3 endValue, float power, int numJumps, float duration) =>
        Jump(t, endValue, power, numJumps, duration, () => t.position, p => t.position = p);

    /// <summary>
    /// End point and height are in the parent's space, so hops rise along the parent's y axis, not
    /// world y as in DOJump.
    /// </summary>
    public static Tween DOLocalJump(this Transform t, Vector3 endValue, float power, int numJumps, float duration) =>
        Jump(t, endValue, power, numJumps, duration, () => t.localPosition, p => t.localPosition = p);

    private enum Channel { Position, Scale, Rotation }

    private static Tween Offset(Transform t, OffsetPath path, float duration, Channel channel)
    {
        // Captured by both closures, so apply reads what startup stored; a channel uses just one
        // of the two variables.
        Vector3 startVector = default;
        Quaternion startRotation = Quaternion.identity;
        Action startup = channel switch
        {
            Channel.Position => () => startVector = t.localPosition,
            Channel.Scale => () => startVector = t.localScale,
            _ => () => startRotation = t.localRotation,
        };
        // The rotation offset multiplies on the right to turn about the object's own axes; the
        // reverse order would turn about the parent's.
        Action<float> apply = channel switch
        {
            Channel.Position => p => t.localPosition = startVector + path.Evaluate(p),
            Channel.Scale => p => t.localScale = startVector + path.Evaluate(p),
            _ => p => t.localRotation = startRotation * Quaternion.Euler(path.Evaluate(p)),
        };
        // The path is built for this same duration, so progress stays linear; another ease would
        // stretch and squeeze its swings.
        return new ProgressTween(duration, startup, apply).SetEase(Ease.Linear).SetTarget(t);
    }

    private static Tween Jump(Transform t, Vector3 end, float power, int numJumps, float duration, Func<Vector3> get, Action<Vector3> set)
    {
        // With zero jumps, hop would stay 0 and the move would be flat.
        numJumps = Math.Max(1, numJumps);
        var start = Vector3.zero;
        return new ProgressTween(duration, () => start = get(), p =>
        {
            if (p == 1f) { set(end); return; }
            var position = Vector3.LerpUnclamped(start, end, p);
            // The fraction of the current hop feeds a parabola peaking at 1: with 2 jumps, p =
            // 0.125 gives hop 0.25 and 0.75 of power, p = 0.25 gives full power, and p = 0.5 wraps
            // to 0, back on the line.
            float hop = p * numJumps;
            hop -= MathF.Floor(hop);
            position.y += power * 4f * hop * (1f - hop);
            set(position);
        }).SetTarget(t);
    }
}
