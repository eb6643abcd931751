namespace Squishbox.Engine;

/// <summary>
/// Pointer events on colliders, once a frame after the physics steps: the object under the pointer
/// along the main camera's ray gets enter / over / exit; a press on it gets down, then drag every
/// frame while held (even off the object), then up, and up-as-button when released over it again.
/// Nothing new starts while the pointer is over a UI element; a press already under way still ends.
/// </summary>
internal sealed class PointerEventSystem : IEngineSystem
{
    internal static readonly PointerEventSystem Instance = new();

    private GameObject _hovered, _pressed;
    private Behaviour _hoveredCollider;

    internal void Reset() { _hovered = _pressed = null; _hoveredCollider = null; }

    public void PointerEvents()
    {
        var pointer = (Vector2)Input.mousePosition;
        var under = PickAt(pointer);
        var underObject = under != null ? under.gameObject : null;

        if (_hovered != null && _hovered != underObject) Send(_hovered, _hoveredCollider, MouseEvent.Exit);
        if (_hovered == null && !ReferenceEquals(_hovered, null)) _hovered = null;
        if (underObject != null && underObject != _hovered) Send(underObject, under, MouseEvent.Enter);
        _hovered = underObject;
        _hoveredCollider = under;
        if (_hovered != null) Send(_hovered, under, MouseEvent.Over);

        if (Input.GetMouseButtonDown(0))
        {
            _pressed = _hovered;
            if (_pressed != null) Send(_pressed, under, MouseEvent.Down);
        }
        else if (_pressed != null)
        {
            if (Input.GetMouseButton(0)) Send(_pressed, null, MouseEvent.Drag);
            else
            {
                var p = _pressed;
                _pressed = null;
                Send(p, null, MouseEvent.Up);
                if (p == _hovered) Send(p, null, MouseEvent.UpAsButton);
            }
        }
        else if (!ReferenceEquals(_pressed, null)) _pressed = null;
    }

    /// <summary>The collider under a screen point, nearer of the 3D hit and the 2D hit; null over UI or without a camera.</summary>
    internal static Behaviour PickAt(Vector2 screenPoint)
    {
        if (PointerOverUI.At(screenPoint)) return null;
        var cam = Camera.main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screenPoint);
        int mask = cam.cullingMask & Physics.DefaultRaycastLayers;
        float far = cam.farClipPlane;
        Behaviour best = null;
        float bestDistance = float.PositiveInfinity;
        if (Physics.Raycast(ray, out var hit, far, mask)) { best = hit.collider; bestDistance = hit.distance; }
        var hit2 = Physics2D.GetRayIntersection(ray, far, mask);
        if (hit2 && hit2.distance < bestDistance) best = hit2.collider;
        return best;
    }

    private static void Send(GameObject go, Behaviour collider, MouseEvent e)
    {
        if (go == null) return;
        Deliver(go, e);
        GameObject bodyObject = collider switch
        {
            Collider c when c.attachedRigidbody != null => c.attachedRigidbody.gameObject,
            Collider2D c2 when c2.attachedRigidbody != null => c2.attachedRigidbody.gameObject,
            _ => null,
        };
        if (bodyObject != null && bodyObject != go) Deliver(bodyObject, e);
    }

    private static void Deliver(GameObject go, MouseEvent e)
    {
        if (!go.activeInHierarchy) return;
        // A copy, as handlers may add or remove components; a handler's own events take another list.
        var list = Free.Count > 0 ? Free.Pop() : new List<Component>();
        try
        {
            list.AddRange(go.AllComponents);
            foreach (var c in list)
            {
                if (c is not MonoBehaviour mb || !mb.isActiveAndEnabled) continue;
                try { mb.InvokeMouse(e); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
        }
        finally
        {
            list.Clear();
            Free.Push(list);
        }
    }

    private static readonly Stack<List<Component>> Free = new();
}
