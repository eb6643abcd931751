/*
 * Buffers raw input events and turns them, once per frame, into the state that Input exposes.
 * Enqueue adds events at any moment; BeginFrame clears the last frame's edges, drains the queue as
 * far as one frame may go, works out the pointer movement and then calls BuildTouches. That order
 * matters because the mouse-driven touch is built from the button edges and pointer delta just
 * computed. Events that must wait stay queued for the next BeginFrame.
 */
namespace Squishbox.Engine;

/// <summary>
/// One flat record for all kinds; just the fields that go with kind carry meaning. For Scroll,
/// position holds the scroll delta and not a screen point.
/// </summary>
internal struct InputEvent
{
    public enum Kind { Move, Button, Key, Scroll, Text, ReleaseAll }
    public Kind kind;
    public Vector2 position;
    public int button;
    public KeyCode key;
    public bool down;
    public string text;

    public static InputEvent Move(Vector2 p) => new() { kind = Kind.Move, position = p };
    public static InputEvent Button(int b, bool d) => new() { kind = Kind.Button, button = b, down = d };
    public static InputEvent Key(KeyCode k, bool d) => new() { kind = Kind.Key, key = k, down = d };
}

/// <summary>
/// held persists between frames, while down and up last for the single frame in which the state
/// changed.
/// </summary>
internal struct ButtonState { public bool held, down, up; }

/// <summary>Turns the queued raw events into this frame's edges and touch phases.</summary>
internal sealed class InputState
{
    private readonly Queue<InputEvent> _queue = new();
    /// <summary>
    /// Held for the whole drain as well as for each Enqueue, so an event arriving during the drain
    /// waits and lands in the next frame.
    /// </summary>
    private readonly object _gate = new();

    public Vector3 pointer;
    public Vector2 pointerDelta;
    public Vector2 scroll;
    public readonly ButtonState[] buttons = new ButtonState[3];
    public readonly HashSet<KeyCode> keysHeld = new(), keysDown = new(), keysUp = new();
    public readonly List<Touch> touches = new();
    public string typed = "";
    /// <summary>
    /// Stays in place until replaced. Null hands touches over to the left mouse button, while an
    /// empty list means a touch screen with no finger on it.
    /// </summary>
    public IReadOnlyList<(int id, Vector2 position)> touchPoints;
    public bool hasTouchScreen;
    public Vector3 gravity;
    public bool gravityAvailable;

    /// <summary>
    /// Touches still down after the previous frame, by finger id; the source for movement deltas
    /// and for noticing lifted fingers.
    /// </summary>
    private readonly Dictionary<int, Touch> _lastTouches = new();
    /// <summary>
    /// Set by the Began of the mouse-driven touch, so a hold or release whose press did not produce
    /// a touch reports nothing.
    /// </summary>
    private bool _mouseTouchActive;
    private Vector2 _lastPointer;

    // Kept from frame to frame: a frame's input allocates nothing.
    private readonly HashSet<KeyCode> _keysChanged = new();
    private readonly bool[] _buttonsChanged = new bool[3];
    private readonly HashSet<int> _seenTouches = new();

    public void Enqueue(InputEvent e) { lock (_gate) _queue.Enqueue(e); }

    /// <summary>Applies the queued events. A press and release queued within one frame are split across
    /// two frames so the press is seen as held for one frame.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < 3; i++) { buttons[i].down = false; buttons[i].up = false; }
        keysDown.Clear(); keysUp.Clear();
        scroll = Vector2.zero;
        typed = "";
        var keysChanged = _keysChanged;
        keysChanged.Clear();
        var buttonsChanged = _buttonsChanged;
        Array.Clear(buttonsChanged);
        bool releaseAll = false;

        lock (_gate)
        {
            while (_queue.Count > 0)
            {
                // Peeks so that a second change to the same button or key stays at the head and
                // holds back everything behind it, keeping the order. With A down, A up, B down
                // queued, this frame takes A down and the next takes the other two.
                var e = _queue.Peek();
                if (e.kind == InputEvent.Kind.Button && e.button is >= 0 and < 3 && buttonsChanged[e.button]) break;
                if (e.kind == InputEvent.Kind.Key && keysChanged.Contains(e.key)) break;
                _queue.Dequeue();
                switch (e.kind)
                {
                    case InputEvent.Kind.Move: pointer = new Vector3(e.position.x, e.position.y, 0f); break;
                    // Buttons outside 0 to 2 match no case, so they are removed from the queue
                    // without effect.
                    case InputEvent.Kind.Button when e.button is >= 0 and < 3:
                        ref var b = ref buttons[e.button];
                        // A repeat of the current state makes no edge and does not mark the button
                        // as changed, so a real change after it can still apply this frame.
                        if (e.down == b.held) break;
                        b.held = e.down;
                        if (e.down) b.down = true; else b.up = true;
                        buttonsChanged[e.button] = true;
                        break;
                    case InputEvent.Kind.Key:
                        // Add returns false for a key already held, so repeated down events do not
                        // raise keysDown again.
                        if (e.down) { if (keysHeld.Add(e.key)) keysDown.Add(e.key); }
                        else if (keysHeld.Remove(e.key)) keysUp.Add(e.key);
                        // Marked even when the event changed nothing, unlike buttons: a repeated
                        // down followed by an up delays the up by one frame.
                        keysChanged.Add(e.key);
                        break;
                    case InputEvent.Kind.Scroll: scroll += e.position; break;
                    case InputEvent.Kind.Text: typed += e.text; break;
                    case InputEvent.Kind.ReleaseAll: releaseAll = true; break;
                }
                // Events queued after the release stay for the next frame, so a press that follows
                // it is not wiped out below.
                if (releaseAll) break;
            }
        }

        if (releaseAll)
        {
            for (int i = 0; i < 3; i++) if (buttons[i].held) { buttons[i].held = false; buttons[i].up = true; }
            foreach (var k in keysHeld) keysUp.Add(k);
            keysHeld.Clear();
        }

        // Net movement over the frame, however many moves were queued: x going 10, 14, 12 gives 2.
        pointerDelta = (Vector2)pointer - _lastPointer;
        _lastPointer = pointer;
        BuildTouches(releaseAll);
    }

    private void BuildTouches(bool cancelAll)
    {
        touches.Clear();
        float dt = Time.unscaledDeltaTime;
        var points = touchPoints;
        if (points != null) hasTouchScreen = true;

        // True for an empty list as well, which is how the last finger to lift gets its Ended.
        if (points != null && points.Count > 0 || hasTouchScreen && points != null)
        {
            var seen = _seenTouches;
            seen.Clear();
            for (int i = 0; i < points.Count; i++)
            {
                var (id, pos) = points[i];
                seen.Add(id);
                if (_lastTouches.TryGetValue(id, out var last))
                {
                    var delta = pos - last.position;
                    touches.Add(NewTouch(id, pos, delta, cancelAll ? TouchPhase.Canceled : delta.sqrMagnitude > 0 ? TouchPhase.Moved : TouchPhase.Stationary, dt));
                }
                else if (!cancelAll) touches.Add(NewTouch(id, pos, Vector2.zero, TouchPhase.Began, dt));
            }
            // Fingers missing from this frame's points end where they were last seen, with no
            // movement.
            foreach (var (id, last) in _lastTouches)
                if (!seen.Contains(id) && last.phase != TouchPhase.Ended && last.phase != TouchPhase.Canceled)
                    touches.Add(NewTouch(id, last.position, Vector2.zero, TouchPhase.Ended, dt));
            _lastTouches.Clear();
            // Ended and cancelled touches are not carried over, so each is reported for one frame.
            // A finger still on the screen after a cancel starts again with Began.
            foreach (var t in touches) if (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) _lastTouches[t.fingerId] = t;
            return;
        }

        // The left mouse button stands in for one finger.
        ref var left = ref buttons[0];
        var p = (Vector2)pointer;
        if (left.down)
        {
            touches.Add(NewTouch(0, p, Vector2.zero, TouchPhase.Began, dt));
            _mouseTouchActive = true;
        }
        else if (left.up && _mouseTouchActive)
        {
            touches.Add(NewTouch(0, p, pointerDelta, cancelAll ? TouchPhase.Canceled : TouchPhase.Ended, dt));
            _mouseTouchActive = false;
        }
        else if (left.held && _mouseTouchActive)
        {
            touches.Add(NewTouch(0, p, pointerDelta, pointerDelta.sqrMagnitude > 0 ? TouchPhase.Moved : TouchPhase.Stationary, dt));
        }
    }

    /// <summary>
    /// rawPosition simply follows pos, and tap count and pressure are constants, so neither the
    /// start point nor double taps can be read from a touch.
    /// </summary>
    private static Touch NewTouch(int id, Vector2 pos, Vector2 delta, TouchPhase phase, float dt) => new()
    {
        fingerId = id, position = pos, rawPosition = pos, deltaPosition = delta, phase = phase, deltaTime = dt,
        tapCount = 1, type = TouchType.Direct, pressure = 1f,
    };
}
