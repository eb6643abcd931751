/*
 * Turns a transform's properties into getter and setter closures and hands them to Tweens.To,
 * which makes the tween that drives them. Single-axis variants share Axis, which rewrites one
 * component of a vector, and Euler rotations share Rotate, which picks a way of interpolating by
 * mode. The two add modes use a ProgressTween instead, since they turn by an amount from a stored
 * start. The closing methods control tweens already made and find them by target, which is why the
 * builders set it.
 */
namespace Squishbox.Engine;

/// <summary>Moves, scales and rotations of a transform; each tween's target is the transform.</summary>
public static class TransformTweenExtensions
{
    // ---- position ----

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// The axis argument indexes the vector: 0 is x, 1 is y, 2 is z.
    /// </summary>
    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.position, v => t.position = v, 0, endValue, duration);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.position, v => t.position = v, 1, endValue, duration);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.position, v => t.position = v, 2, endValue, duration);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    /// <summary>
    /// Measured in the parent's space, so a moving parent still carries the object along x; DOMoveX
    /// writes world x instead.
    /// </summary>
    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.localPosition, v => t.localPosition = v, 0, endValue, duration);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.localPosition, v => t.localPosition = v, 1, endValue, duration);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.localPosition, v => t.localPosition = v, 2, endValue, duration);

    // ---- scale (local) ----

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>To the same scale on all three axes.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    public static Tweener<float> DOScaleX(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.localScale, v => t.localScale = v, 0, endValue, duration);

    public static Tweener<float> DOScaleY(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.localScale, v => t.localScale = v, 1, endValue, duration);

    public static Tweener<float> DOScaleZ(this Transform t, float endValue, float duration) =>
        Axis(t, () => t.localScale, v => t.localScale = v, 2, endValue, duration);

    // ---- rotation ----

    /// <summary>The world rotation to (or, in the add modes, by) the Euler angles <paramref name="endValue"/>.</summary>
    public static Tween DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, false, endValue, duration, mode);

    /// <summary>The local rotation to (or, in the add modes, by) the Euler angles <paramref name="endValue"/>.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, true, endValue, duration, mode);

    /// <summary>
    /// Keeps the Tweener type, so From can be chained, which the plain Tween returned by DORotate
    /// does not allow.
    /// </summary>
    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.rotation, q => t.rotation = q, endValue, duration, TweenLerps.Quaternion, TweenLerps.Add).SetTarget(t);

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.localRotation, q => t.localRotation = q, endValue, duration, TweenLerps.Quaternion, TweenLerps.Add).SetTarget(t);

    /// <summary>
    /// Returns the base Tween because the modes build different kinds: a Vector3 tweener, a
    /// Quaternion tweener or a ProgressTween.
    /// </summary>
    private static Tween Rotate(Transform t, bool local, Vector3 euler, float duration, RotateMode mode)
    {
        // Chosen once, when the tween is made; the add modes below bypass both delegates and
        // access the transform directly.
        Func<Quaternion> get = local ? () => t.localRotation : () => t.rotation;
        Action<Quaternion> set = local ? q => t.localRotation = q : q => t.rotation = q;
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                // Interpolates the angles as plain numbers, so full turns survive: y from 0 to 720
                // passes 360 halfway and spins twice, where a quaternion end value would equal the
                // start.
                return Tweens.To(() => get().eulerAngles, e => set(Quaternion.Euler(e)), euler, duration).SetTarget(t);
            case RotateMode.WorldAxisAdd:
            {
                // Turning about world axes is the same for the world and the local rotation.
                var start = Quaternion.identity;
                // The turn stands left of start, which makes it act about world axes. Scaling the
                // angles by p before conversion keeps turns beyond 360 degrees: (0, 720, 0) is at
                // 360 when p = 0.5.
                return new ProgressTween(duration, () => start = t.rotation,
                    p => t.rotation = Quaternion.Euler(euler * p) * start).SetTarget(t);
            }
            case RotateMode.LocalAxisAdd:
            {
                // Here the turn stands right of start, acting about the object's own axes. Such a
                // turn looks the same whether applied to the local or the world rotation, so the
                // local flag is not needed.
                var start = Quaternion.identity;
                return new ProgressTween(duration, () => start = t.localRotation,
                    p => t.localRotation = start * Quaternion.Euler(euler * p)).SetTarget(t);
            }
            default:
                // Takes the shorter arc, so from 0 to 270 degrees about y it turns 90 degrees
                // backwards, and a 360 degree end value shows no turn.
                return Tweens.To(get, set, Quaternion.Euler(euler), duration, TweenLerps.Quaternion, TweenLerps.Add).SetTarget(t);
        }
    }

    /// <summary>
    /// Reads the whole vector again at each step and replaces one component, so tweens on different
    /// axes of the same property can run together; writing back a vector stored at the start would
    /// undo the others' progress.
    /// </summary>
    private static Tweener<float> Axis(Transform t, Func<Vector3> get, Action<Vector3> set, int axis, float endValue, float duration) =>
        Tweens.To(() => get()[axis], v =>
        {
            var value = get();
            value[axis] = v;
            set(value);
        }, endValue, duration).SetTarget(t);

    // ---- stopping ----

    /// <summary>Kills the tweens whose target is this object; returns how many.</summary>
    public static int DOKill(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>Jumps the tweens whose target is this object to their end.</summary>
    public static int DOComplete(this EngineObject target) => Tweens.Complete(target);

    /// <summary>
    /// A paused tween gets no time in Advance, so its delay and position both stand still until it
    /// plays again.
    /// </summary>
    public static int DOPause(this EngineObject target) => Tweens.Pause(target);
    public static int DOPlay(this EngineObject target) => Tweens.Play(target);
}
