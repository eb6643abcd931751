/*
 * Moves a content box behind a viewport by changing its anchoredPosition. Drag and wheel events go
 * through Move, while LateUpdate takes over when no drag is on, either springing the content back
 * or letting it glide on the velocity the drag left behind. Range works out the allowed positions
 * from the two boxes, and Overshoot, the limits and the normalized position all build on it.
 * Changed reports a new position to onValueChanged.
 */
namespace Squishbox.Engine;

/// <summary>
/// A scroll view: drag the content (it keeps gliding after a flick) or turn the mouse wheel. The content
/// is clipped to the viewport and held within it (elastic: pulled back after over-scrolling).
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Elastic lets a drag pass the edge and LateUpdate bring it back; Clamped cuts the excess off
    /// within the same move; Unrestricted skips the limits.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [Serializable]
    public class ScrollRectEvent : UnityEvent<Vector2> { }

    public RectTransform content;
    /// <summary>The visible area; when null the scroll view's own box.</summary>
    public RectTransform viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// Share of the speed left after one second of gliding: 1000 units per second drops to 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity = 60f;
    public ScrollRectEvent onValueChanged = new();

    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _velocity;
    /// <summary>
    /// The position last reported, so that Changed stays quiet when nothing moved.
    /// </summary>
    [NonSerialized] private Vector2 _lastPosition;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    private RectTransform View => viewport != null ? viewport : GetComponent<RectTransform>();

    /// <summary>
    /// Pointer deltas are divided by this to get canvas units: 30 pixels at scale 2 move the
    /// content by 15.
    /// </summary>
    private float ScaleFactor => View?.canvas?.scaleFactor ?? 1f;

    /// <summary>
    /// Pressing on gliding content stops it, even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Other buttons never set _dragging, so OnDrag ignores them.
        if (eventData.button != PointerEventData.InputButton.Left || content == null) return;
        _dragging = true;
        _velocity = Vector2.zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null) return;
        var d = eventData.delta / ScaleFactor;
        var offset = Overshoot(content.anchoredPosition);
        // Resist further pull past the edge.
        if (movementType == MovementType.Elastic)
        {
            // Tested per axis before the move, so only the axis already past its edge is slowed.
            if (offset.x != 0) d.x *= 0.5f;
            if (offset.y != 0) d.y *= 0.5f;
        }
        Move(d);
        float dt = MathF.Max(1e-4f, Time.unscaledDeltaTime);
        // Averaging with the previous value evens out a jerky frame: 10 units in 0.02 s from rest
        // gives 250, not 500. A locked axis can still gather speed here; LateUpdate leaves it out
        // when gliding.
        _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    /// <summary>
    /// The velocity is kept, which is what makes the content glide after release.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        var s = eventData.scrollDelta;
        // A positive wheel y lowers the content and so brings its upper part into view.
        var d = new Vector2(-s.x, -s.y) * scrollSensitivity;
        // A view that scrolls only sideways lets a plain vertical wheel drive it.
        if (!vertical && horizontal && s.x == 0) d = new Vector2(s.y * scrollSensitivity, 0);
        Move(d);
        // The wheel stops dead at the edge even in Elastic mode, with no spring. Move has already
        // reported its position, so Changed runs again in case this correction shifted it.
        if (movementType != MovementType.Unrestricted) content.anchoredPosition -= Overshoot(content.anchoredPosition);
        Changed();
    }

    private void Move(Vector2 d)
    {
        if (!horizontal) d.x = 0;
        if (!vertical) d.y = 0;
        var p = content.anchoredPosition + d;
        if (movementType == MovementType.Clamped) p -= Overshoot(p);
        content.anchoredPosition = p;
        Changed();
    }

    private void Changed()
    {
        var p = content.anchoredPosition;
        if (p == _lastPosition) return;
        _lastPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>How far the content at <paramref name="position"/> sits past the allowed range (zero when inside).</summary>
    private Vector2 Overshoot(Vector2 position)
    {
        // Signed distance past the limit, so subtracting it lands on the edge: with an upper limit
        // of 300, position 320 gives 20. Moving the content shifts its box and its position
        // together, so the limits also hold for a position not yet applied.
        var (lo, hi) = Range();
        return new Vector2(position.x < lo.x ? position.x - lo.x : position.x > hi.x ? position.x - hi.x : 0,
            position.y < lo.y ? position.y - lo.y : position.y > hi.y ? position.y - hi.y : 0);
    }

    /// <summary>Allowed anchored positions of the content: its edges may not come inside the viewport's.</summary>
    private (Vector2 lo, Vector2 hi) Range()
    {
        var view = View.canvasRect;
        var c = content.canvasRect;
        var p = content.anchoredPosition;
        // Turns canvas distances into anchored units; the floor avoids dividing by zero when the
        // content is scaled to nothing.
        float k = MathF.Max(1e-6f, content.transform.lossyScale.x);
        // Offsets that would line up the content's edges with the view's.
        float leftAlign = p.x + (view.xMin - c.xMin) / k, rightAlign = p.x + (view.xMax - c.xMax) / k;
        float bottomAlign = p.y + (view.yMin - c.yMin) / k, topAlign = p.y + (view.yMax - c.yMax) / k;
        // Content 500 high in a view of 200, with tops aligned at y 0, gives topAlign 0 and
        // bottomAlign 300, so y may run from 0 to 300.
        var lo = new Vector2(MathF.Min(leftAlign, rightAlign), MathF.Min(topAlign, bottomAlign));
        var hi = new Vector2(MathF.Max(leftAlign, rightAlign), MathF.Max(topAlign, bottomAlign));
        // Content smaller than the view stays at its top left.
        if (c.width <= view.width) lo.x = hi.x = leftAlign;
        if (c.height <= view.height) lo.y = hi.y = topAlign;
        return (lo, hi);
    }

    /// <summary>0..1 per axis: (0, 0) bottom left of the content in view, (0, 1) its top left.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.zero;
            var (lo, hi) = Range();
            var p = content.anchoredPosition;
            // Runs against the position: at y 75 in a range of 0 to 300 the result is 0.75, and
            // the top is 1. With no room to scroll, the fallbacks 0 and 1 report top left.
            float nx = hi.x - lo.x > 1e-3f ? (hi.x - p.x) / (hi.x - lo.x) : 0f;
            float ny = hi.y - lo.y > 1e-3f ? (hi.y - p.y) / (hi.y - lo.y) : 1f;
            return new Vector2(Mathf.Clamp01(nx), Mathf.Clamp01(ny));
        }
        set
        {
            if (content == null) return;
            var (lo, hi) = Range();
            // Inverse of the getter. The velocity is untouched, so call StopMovement as well if
            // the content must stay put.
            content.anchoredPosition = new Vector2(
                hi.x - Mathf.Clamp01(value.x) * (hi.x - lo.x),
                hi.y - Mathf.Clamp01(value.y) * (hi.y - lo.y));
            Changed();
        }
    }

    /// <summary>
    /// Writes the other axis back as read, which is clamped, so an overshoot there is also pulled
    /// to the edge.
    /// </summary>
    public float horizontalNormalizedPosition { get => normalizedPosition.x; set => normalizedPosition = new Vector2(value, normalizedPosition.y); }
    public float verticalNormalizedPosition { get => normalizedPosition.y; set => normalizedPosition = new Vector2(normalizedPosition.x, value); }

    public void StopMovement() => _velocity = Vector2.zero;

    protected override void LateUpdate()
    {
        if (content == null || _dragging) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        var offset = movementType == MovementType.Unrestricted ? Vector2.zero : Overshoot(content.anchoredPosition);
        var p = content.anchoredPosition;
        // Springing comes before gliding and clears the velocity, so the two never compete. With
        // an offset of 40, a frame of 0.02 s and elasticity 0.1, this frame takes back 8; the
        // clamp keeps a long frame from swinging past the edge.
        if (offset != Vector2.zero && movementType == MovementType.Elastic)
        {
            // Spring back over about the elasticity time.
            p -= offset * Math.Clamp(dt / MathF.Max(0.01f, elasticity), 0f, 1f);
            _velocity = Vector2.zero;
        }
        else if (inertia && _velocity.sqrMagnitude > 1f)
        {
            p += new Vector2(horizontal ? _velocity.x : 0, vertical ? _velocity.y : 0) * dt;
            // Raising to the power dt makes the slowdown the same at any frame rate.
            _velocity *= MathF.Pow(decelerationRate, dt);
            if (_velocity.sqrMagnitude < 1f) _velocity = Vector2.zero;
        }
        else _velocity = Vector2.zero;
        if (movementType == MovementType.Clamped) p -= Overshoot(p);
        if (p != content.anchoredPosition)
        {
            content.anchoredPosition = p;
            Changed();
        }
    }
}
