using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>
/// A panel that asks for an answer: while it is shown, Enter or Space press its focused button (the
/// default one at first; Tab moves the focus, which wears a ring), and Escape presses its back button —
/// or does nothing when it has none, because an answer is required. The topmost shown dialog has the keys.
/// </summary>
public sealed class Dialog : MonoBehaviour
{
    private static readonly List<Dialog> Live = new();
    private static int _shownCounter;

    public Button defaultButton;
    /// <summary>What Escape presses; null: Escape does nothing.</summary>
    public Button backButton;
    public List<Button> buttons = new();
    public int focused;
    private int _shownAt;
    private Ring _ring;

    /// <summary>Makes <paramref name="root"/> a dialog; its buttons take the focus in the order given.</summary>
    public static Dialog Add(GameObject root, Button primary, Button back, params Button[] others)
    {
        var d = root.GetComponent<Dialog>() ?? root.AddComponent<Dialog>();
        d.defaultButton = primary;
        d.backButton = back;
        d.buttons = new[] { primary }.Concat(others).Concat(new[] { back }).Where(b => b != null).Distinct().ToList();
        d.focused = 0;
        BackKey.Ensure();
        return d;
    }

    protected override void Awake() { if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        _shownAt = ++_shownCounter;
        focused = Math.Max(0, buttons.IndexOf(defaultButton));
    }
    protected override void OnDestroy() => Live.Remove(this);

    private int Order => GetComponent<RectTransform>()?.canvas is { } c ? c.sortingOrder : 0;

    /// <summary>The shown dialog that has the keys: the highest canvas, then the latest shown.</summary>
    public static Dialog Top
    {
        get
        {
            Live.RemoveAll(d => d == null || d.IsDestroyed);
            Dialog top = null;
            foreach (var d in Live)
                if (d.isActiveAndEnabled && (top == null || d.Order > top.Order || d.Order == top.Order && d._shownAt > top._shownAt)) top = d;
            return top;
        }
    }

    public Button Focused => buttons.Count == 0 ? null : buttons[Math.Clamp(focused, 0, buttons.Count - 1)];

    /// <summary>Escape on this dialog: its back button, if it has one. Always answers that the key was used.</summary>
    public void Back()
    {
        if (backButton != null && backButton.isActiveAndEnabled && backButton.interactable) backButton.onClick.Invoke();
    }

    public void Confirm()
    {
        var b = Focused;
        if (b != null && b.isActiveAndEnabled && b.interactable) b.onClick.Invoke();
    }

    public void MoveFocus(int by)
    {
        if (buttons.Count == 0) return;
        focused = ((focused + by) % buttons.Count + buttons.Count) % buttons.Count;
        ShowRing();
    }

    /// <summary>The ring shows once the keyboard moves the focus.</summary>
    private void ShowRing()
    {
        var b = Focused;
        if (b == null) return;
        if (_ring == null || _ring.IsDestroyed) _ring = Ring.Around(b.GetComponent<RectTransform>(), UiKit.Ink, 12f, "FocusRing");
        else _ring.target = b.GetComponent<RectTransform>();
    }

    protected override void OnDisable()
    {
        if (_ring != null && !_ring.IsDestroyed) Destroy(_ring.gameObject);
        _ring = null;
    }
}

/// <summary>
/// A rounded band drawn just behind a box and following it wherever the layout moves it: the focus
/// ring of a dialog, the mark of the chosen model or colour.
/// </summary>
public sealed class Ring : MonoBehaviour
{
    public RectTransform target;
    public float thickness = 12f;
    private Image _image;

    public static Ring Around(RectTransform target, Color colour, float thickness, string name = "Ring")
    {
        var parent = target.transform.parent.gameObject;
        var img = UiKit.Panel(parent, name, colour);
        img.raycastTarget = false;
        var ring = img.gameObject.AddComponent<Ring>();
        ring._image = img;
        ring.target = target;
        ring.thickness = thickness;
        ring.Follow();
        return ring;
    }

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (target == null || target.IsDestroyed) { gameObject.SetActive(false); return; }
        var r = GetComponent<RectTransform>();
        // Just behind the target among its siblings, so the target draws over the band's middle.
        if (transform.parent != target.transform.parent) transform.SetParent(target.transform.parent, false);
        int at = target.transform.GetSiblingIndex();
        int mine = transform.GetSiblingIndex();
        if (mine != at - 1) transform.SetSiblingIndex(mine < at ? at - 1 : at);
        r.anchorMin = target.anchorMin;
        r.anchorMax = target.anchorMax;
        r.pivot = target.pivot;
        r.anchoredPosition = target.anchoredPosition;
        r.sizeDelta = target.sizeDelta + new Vector2(2f * thickness, 2f * thickness);
        transform.localScale = target.transform.localScale;
        var look = target.GetComponent<Image>();
        if (_image != null) _image.cornerRadius = (look != null ? look.cornerRadius : 0f) + thickness;
        bool shown = target.gameObject.activeSelf;
        if (_image != null && _image.enabled != shown) _image.enabled = shown;
    }
}
