/*
 * Turns the frame's touches and mouse position into calls on UI handlers. PointerEvents rebuilds
 * the element list once, then runs the hover pass and each touch against that same list. A touch
 * keeps its own event data in _pointers until it ends or vanishes, so press, drag and click state
 * carry over between frames, while the hover has separate data with id -1. ProcessTouch picks the
 * step by phase, Drag and Release do the work, and events go out through ExecuteEvents, which logs
 * a handler's exception and carries on, so the state changes after each call still happen.
 */
namespace Squishbox.Engine;

/// <summary>
/// Turns pointers into UI events each frame, before Update: the topmost raycast target under a pointer
/// gets down / up / click, the mouse pointer also enter / exit, drags go to the nearest drag handler and
/// the wheel to the nearest scroll handler. It also answers "is the pointer over UI?" so the scene below
/// is not hit through a button.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private static EventSystem _current;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private PointerEventData _hover;
    private List<UiElement> _frameElements;
    /// <summary>
    /// Scratch collections for PointerEvents, kept between frames to avoid allocating; their
    /// contents mean nothing outside that call.
    /// </summary>
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();
    private int _frameElementsFrame = -1;

    /// <summary>Pixels a pointer must move while down before a drag starts.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>The event system of the running world (created with the first canvas).</summary>
    public static EventSystem current
    {
        get
        {
            Install();
            return _current;
        }
    }

    internal static void Install()
    {
        // Does nothing while the installed system is still in the player loop, so every canvas can
        // call it. Once the loop no longer holds it, a new system with empty pointer state takes
        // its place.
        if (_current == null || !PlayerLoop.Systems.Contains(_current))
        {
            _current = new EventSystem();
            PlayerLoop.AddSystem(_current);
            // The lambda reads the static field when it is called, so it asks whichever system is
            // current then, not the one being installed here.
            PointerOverUI.AddTest(p => _current.IsOverUI(p));
        }
    }

    public GameObject currentSelectedGameObject { get; private set; }
    public void SetSelectedGameObject(GameObject go) => currentSelectedGameObject = go;

    private List<UiElement> Elements()
    {
        // Rebuilds on the first request of a frame and reuses the list after that. Layout runs
        // before collecting, so hits are tested against up-to-date boxes.
        if (_frameElementsFrame != Time.frameCount || _frameElements == null)
        {
            UiLayout.Run();
            _frameElements = UiGraph.Collect(_frameElements ?? new List<UiElement>());
            _frameElementsFrame = Time.frameCount;
        }
        return _frameElements;
    }

    /// <summary>Every raycast target under the event's position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        // Collects its own list instead of using the frame's cached one, and does not run layout
        // itself.
        raycastResults.AddRange(UiGraph.Raycast(eventData.position, UiGraph.Collect()));
    }

    public bool IsOverUI(Vector2 screenPoint) => UiGraph.TopHit(screenPoint, Elements()).gameObject != null;

    /// <summary>Whether the mouse is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject() => IsOverUI(Input.mousePosition);

    /// <summary>Whether the given finger (or -1 for the mouse) is over a UI raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        // Any negative id means the mouse, not just -1. A finger id missing from the current
        // touches gives false.
        if (pointerId < 0) return IsPointerOverGameObject();
        foreach (var t in Input.touches) if (t.fingerId == pointerId) return IsOverUI(t.position);
        return false;
    }

    public void PointerEvents()
    {
        // Forces a rebuild even if something already asked for the elements this frame, because
        // the UI may have changed since.
        _frameElementsFrame = -1;
        var elements = Elements();
        ProcessHover(elements);
        var seen = _seen;
        seen.Clear();
        var touches = Input.State.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            seen.Add(touch.fingerId);
            ProcessTouch(touch, elements);
        }
        _gone.Clear();
        // Ids are gathered first and released afterwards, so no handler runs and nothing is
        // removed while the keys are being enumerated.
        foreach (var k in _pointers.Keys) if (!seen.Contains(k)) _gone.Add(k);
        foreach (var id in _gone)
        {
            // A pointer that vanished without an end: let go of it.
            Release(_pointers[id], null);
            _pointers.Remove(id);
        }
    }

    /// <summary>
    /// Lays out again so that changes made since the pointer pass are in place when the UI is
    /// drawn.
    /// </summary>
    public void BeforeRender() => UiLayout.Run();

    private void ProcessTouch(Touch touch, List<UiElement> elements)
    {
        if (!_pointers.TryGetValue(touch.fingerId, out var data))
            _pointers[touch.fingerId] = data = new PointerEventData(this) { pointerId = touch.fingerId };
        data.Reset();
        data.delta = touch.position - data.position;
        data.position = touch.position;
        var hit = UiGraph.TopHit(touch.position, elements);
        data.pointerCurrentRaycast = hit;
        var over = hit.gameObject;

        switch (touch.phase)
        {
            case TouchPhase.Began:
                // New data starts at position zero, so a first touch at (300, 500) would otherwise
                // report a move of (300, 500).
                data.delta = Vector2.zero;
                data.eligibleForClick = true;
                data.pressPosition = touch.position;
                data.pointerPressRaycast = hit;
                data.rawPointerPress = over;
                if (!Input.touchSupported) { } // the mouse's enter/exit comes from hovering
                else Hover(data, over);
                var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(over, data, static (h, d) => h.OnPointerDown(d));
                // With no down handler up the hierarchy, the nearest click handler becomes the
                // pressed object, so something that handles only clicks can still be clicked.
                pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
                data.pointerPress = pressed;
                data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
                data.dragging = false;
                if (data.pointerDrag != null) ExecuteEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
                // The selection is the object hit, not the handler that took the press. It is set
                // after the down handlers, so it replaces a selection they made; a press on
                // nothing leaves it alone.
                if (over != null) currentSelectedGameObject = over;
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                if (Input.touchSupported) Hover(data, over);
                Drag(data);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                // The last movement is delivered before the release. It can even start a drag
                // here, which may cancel the press and with it the click.
                Drag(data);
                Release(data, touch.phase == TouchPhase.Ended ? over : null);
                if (Input.touchSupported) Hover(data, null);
                _pointers.Remove(touch.fingerId);
                break;
        }
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag == null) return;
        if (!data.dragging)
        {
            // Measured from the press position, not from the last frame, and compared squared:
            // with a threshold of 10, a move of (6, 8) gives 36 + 64 = 100 and starts the drag,
            // while (6, 7) gives 85 and does not.
            bool far = (data.position - data.pressPosition).sqrMagnitude >= pixelDragThreshold * pixelDragThreshold;
            if (data.useDragThreshold && !far) return;
            ExecuteEvents.Execute<IBeginDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.dragging = true;
            // When one object takes both press and drag, the press is kept, so a click can still
            // follow the drag.
            if (data.pointerPress != data.pointerDrag && data.pointerPress != null)
            {
                // Dragging a scroll view cancels the press of the button inside it.
                var press = data.pointerPress;
                ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerUp(d));
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        // A pointer held still sends no drag events, even in the frame the drag begins.
        if (data.delta.sqrMagnitude > 0f) ExecuteEvents.Execute<IDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, GameObject over)
    {
        var press = data.pointerPress;
        if (press != null)
        {
            ExecuteEvents.Execute<IPointerUpHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerUp(d));
            // A click needs the handler found under the release point to be the very object that
            // was pressed. Cancelled and vanished pointers pass null, which finds no handler, so
            // they get the up event but no click.
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            if (data.eligibleForClick && clickHandler == press)
            {
                data.clickCount++;
                data.clickTime = Time.unscaledTime;
                ExecuteEvents.Execute<IPointerClickHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerClick(d));
            }
        }
        // Sent after up and click, and before the fields are cleared, so handlers still see the
        // drag state.
        if (data.dragging && data.pointerDrag != null) ExecuteEvents.Execute<IEndDragHandler, PointerEventData>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.lastPress = press;
        data.pointerPress = null; data.rawPointerPress = null; data.pointerDrag = null;
        data.dragging = false; data.eligibleForClick = false;
    }

    private void ProcessHover(List<UiElement> elements)
    {
        if (Input.touchSupported) return;
        _hover ??= new PointerEventData(this) { pointerId = -1 };
        _hover.Reset();
        Vector2 p = Input.mousePosition;
        _hover.delta = p - _hover.position;
        _hover.position = p;
        var hit = UiGraph.TopHit(p, elements);
        _hover.pointerCurrentRaycast = hit;
        // Losing window focus counts as pointing at nothing, so hovered objects get their exit.
        Hover(_hover, Application.isFocused ? hit.gameObject : null);

        var scroll = Input.mouseScrollDelta;
        if (scroll.sqrMagnitude > 0f && hit.gameObject != null)
        {
            _hover.scrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(hit.gameObject, _hover, static (h, d) => h.OnScroll(d));
            // Cleared at once because this data object is reused, and IsScrolling would otherwise
            // stay true in later frames.
            _hover.scrollDelta = Vector2.zero;
        }
    }

    /// <summary>Sends exit to objects the pointer left and enter to the ones it entered (the hit and its ancestors).</summary>
    private static void Hover(PointerEventData data, GameObject over)
    {
        // Ancestors are compared only when the hit object itself changes.
        if (data.pointerEnter == over) return;
        // Enter and exit handlers may move the pointer's hover again: each call takes its own lists.
        var chain = Chains.Count > 0 ? Chains.Pop() : new List<GameObject>();
        var before = Chains.Count > 0 ? Chains.Pop() : new List<GameObject>();
        try
        {
            for (var t = over != null ? over.transform : null; t != null; t = t.parent) chain.Add(t.gameObject);
            before.AddRange(data.hovered);
            // Moving from button A to button B in the same panel exits A and enters B; the panel
            // is in both chains and hears nothing.
            foreach (var old in before)
                if (old == null || !chain.Contains(old))
                {
                    // Removed before its handler runs, so a nested hover change does not send the
                    // same exit twice.
                    data.hovered.Remove(old);
                    if (old != null) ExecuteEvents.Execute<IPointerExitHandler, PointerEventData>(old, data, static (h, d) => h.OnPointerExit(d));
                }
            data.pointerEnter = over;
            // The chain runs from the hit object upwards, so walking it backwards enters the
            // outermost ancestor first.
            for (int i = chain.Count - 1; i >= 0; i--)
            {
                var go = chain[i];
                if (data.hovered.Contains(go)) continue;
                data.hovered.Add(go);
                ExecuteEvents.Execute<IPointerEnterHandler, PointerEventData>(go, data, static (h, d) => h.OnPointerEnter(d));
            }
        }
        finally
        {
            chain.Clear(); before.Clear();
            Chains.Push(chain); Chains.Push(before);
        }
    }

    private static readonly Stack<List<GameObject>> Chains = new();
}
