namespace Squishbox.Engine;

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

public class BaseEventData
{
    public EventSystem currentInputModule { get; }
    public bool used { get; private set; }
    public BaseEventData(EventSystem eventSystem) { currentInputModule = eventSystem; }
    public void Use() => used = true;
    public void Reset() => used = false;
}

/// <summary>One pointer (the mouse or a finger) as the UI sees it. Positions are screen pixels from the bottom left.</summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left, Right, Middle }

    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public InputButton button;
    public float clickTime;
    public int clickCount;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;
    public GameObject pointerEnter;
    public GameObject pointerPress;
    public GameObject rawPointerPress;
    public GameObject pointerDrag;
    public GameObject lastPress;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public readonly List<GameObject> hovered = new();

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0f;
}

/// <summary>A UI element found under a point; higher depth is nearer the top.</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    public Graphic graphic;
    public int depth;
    public int sortingOrder;
    public Vector2 screenPosition;
    public bool isValid => gameObject != null;
}

/// <summary>Sends UI events to the first object up a hierarchy that handles them.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls <paramref name="call"/> on every enabled handler of type T on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject target, Action<T> call) where T : class, IEventSystemHandler =>
        Execute<T, Action<T>>(target, call, static (h, c) => c(h));

    /// <summary>The same with the event's data passed along, so that a static lambda allocates nothing.</summary>
    public static bool Execute<T, TArg>(GameObject target, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        if (target == null || !target.activeInHierarchy) return false;
        // Handlers may send further events of the same kind: each call takes its own list.
        var pool = Handlers<T>.Free;
        var list = pool.Count > 0 ? pool.Pop() : new List<T>();
        try
        {
            target.GetComponents(list);
            bool any = false;
            foreach (var h in list)
            {
                if (h is Behaviour b && !b.isActiveAndEnabled) continue;
                any = true;
                try { call(h, arg); } catch (Exception e) { Debug.LogException(e); }
            }
            return any;
        }
        finally
        {
            list.Clear();
            pool.Push(list);
        }
    }

    private static class Handlers<T> { public static readonly Stack<List<T>> Free = new(); }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled handler of type T.</summary>
    public static GameObject GetEventHandler<T>(GameObject start) where T : class, IEventSystemHandler
    {
        for (var t = start != null ? start.transform : null; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is T && !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled)) return t.gameObject;
        return null;
    }

    /// <summary>Sends the event to the first handler up the hierarchy; returns the object that took it.</summary>
    public static GameObject ExecuteHierarchy<T>(GameObject start, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }

    public static GameObject ExecuteHierarchy<T, TArg>(GameObject start, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target != null) Execute(target, arg, call);
        return target;
    }
}
