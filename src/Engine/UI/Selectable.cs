/*
 * Gives UI controls their look per state and turns pointer events into clicks and on/off switches.
 * Pointer handlers only set the down and inside flags; each Update derives one state from them and
 * from IsInteractable, then eases the tint and scale towards it. Button and Toggle check again at
 * click time before acting. A Toggle routes every change through Set, which asks its ToggleGroup
 * for permission to turn off and has it turn the others off. The group stores no members and finds
 * them through their group field on each call.
 */
namespace Squishbox.Engine;

[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    /// <summary>
    /// Built anew on each read and copied as a struct, so changing one control's colours leaves the
    /// others alone.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.84f, 0.82f, 0.88f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// A control with a look per state: normal, hovered, pressed, disabled. The target graphic is tinted and
/// the control squashes a little while pressed, easing back when let go.
/// </summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic targetGraphic;
    /// <summary>Scale while held down (1 = no squash).</summary>
    public float pressedScale = 0.94f;
    [NonSerialized] private bool _interactable = true;
    [NonSerialized] protected bool isPointerInside;
    [NonSerialized] protected bool isPointerDown;
    /// <summary>
    /// The scale before the squash began, held only from the first squashed frame until the control
    /// is back at full size or is disabled mid-squash. While it is held, UpdateLook writes
    /// localScale from it each frame and overwrites outside changes.
    /// </summary>
    [NonSerialized] private Vector3? _baseScale;
    [NonSerialized] private float _squash = 1f;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            // Drops the hold, so a control switched off mid-press does not come back pressed; the
            // hover flag stays, as the pointer may still be over it.
            if (!value) { isPointerDown = false; }
        }
    }

    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            // The shared list is refilled at each level, so its contents count only until the next
            // step up.
            t.GetComponents(GroupsAbove);
            foreach (var g in GroupsAbove)
            {
                if (!g.isActiveAndEnabled) continue;
                if (!g.interactable) return false;
                // Stops the climb, so groups further up have no say. This comes after the check of
                // the group's own interactable, which still counts.
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    private static readonly List<CanvasGroup> GroupsAbove = new();

    /// <summary>
    /// The order decides: disabled beats pressed, and pressed beats hovered. Leaving with the
    /// button held clears only isPointerInside, so the control stays pressed until the pointer is
    /// released.
    /// </summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled : isPointerDown ? SelectionState.Pressed : isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;

    protected override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        // Puts the look back at once instead of easing, so a control hidden mid-press reappears
        // untinted, at full size and with no leftover hover or hold.
        isPointerDown = false; isPointerInside = false;
        if (targetGraphic != null) targetGraphic.stateTint = Color.white;
        if (_baseScale.HasValue) transform.localScale = _baseScale.Value;
        _squash = 1f;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    /// <summary>
    /// Unscaled time keeps the feedback running at normal speed when game time is slowed or paused.
    /// </summary>
    protected override void Update() => UpdateLook(Time.unscaledDeltaTime);

    /// <summary>Eases the tint and squash towards the current state.</summary>
    protected void UpdateLook(float dt)
    {
        var state = currentSelectionState;
        if (transition == Transition.ColorTint && targetGraphic != null)
        {
            var want = state switch
            {
                SelectionState.Disabled => colors.disabledColor,
                SelectionState.Pressed => colors.pressedColor,
                SelectionState.Highlighted => colors.highlightedColor,
                _ => colors.normalColor,
            } * colors.colorMultiplier;
            // The share of the remaining gap closed this frame: at 0.1 s fade and a 0.016 s frame
            // it is 0.16, so the tint moves fast at first and then slows. A zero or negative
            // duration jumps straight to the colour and avoids the division.
            float k = colors.fadeDuration <= 0f ? 1f : Math.Clamp(dt / colors.fadeDuration, 0f, 1f);
            targetGraphic.stateTint = Color.Lerp(targetGraphic.stateTint, want, k);
        }
        float squashWant = state == SelectionState.Pressed ? pressedScale : 1f;
        // The second test keeps the easing going inside the 1e-4 tolerance until the squash is
        // exactly 1, as only then is the base scale released.
        if (MathF.Abs(_squash - squashWant) > 1e-4f || _baseScale.HasValue && _squash != 1f)
        {
            _baseScale ??= transform.localScale;
            // Moves at 1.2 per second, so the default squash from 1 to 0.94 takes 0.06 / 1.2 =
            // 0.05 s.
            _squash = Mathf.MoveTowards(_squash, squashWant, dt * 1.2f);
            transform.localScale = _baseScale.Value * _squash;
            // Forgetting the base lets the next press pick up a scale that other code has set in
            // the meantime.
            if (_squash == 1f) _baseScale = null;
        }
    }
}

/// <summary>A pressable control: a click (down and up over it) raises <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [Serializable]
    public class ButtonClickedEvent : UnityEvent { }

    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch; in a group only one can be on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Serializable]
    public class ToggleEvent : UnityEvent<bool> { }

    public Graphic graphic;
    public ToggleGroup group;
    public ToggleEvent onValueChanged = new();
    private bool _isOn;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>
    /// Skips the events, both here and on group members this turns off, but still obeys the group's
    /// rule and updates the graphic.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // An unchanged value raises no event.
        if (_isOn == value) return;
        // The last toggle on in a group stays on, even when code asks, unless the group allows
        // switching off.
        if (!value && group != null && !group.allowSwitchOff && group.IsOnlyOn(this)) return;
        // Must be set before the group is told. With A on and B being turned on, both count as on
        // when A is asked to go off, so IsOnlyOn(A) is false and A may switch off. The other way
        // round, A would refuse and both would end up on.
        _isOn = value;
        if (value && group != null) group.NotifyToggleOn(this, notify);
        if (graphic != null) graphic.gameObject.SetActive(value);
        if (notify) onValueChanged.Invoke(value);
    }

    protected override void Start()
    {
        // Set returns early on an unchanged value, so a toggle nobody has touched needs its
        // graphic matched here.
        if (graphic != null) graphic.gameObject.SetActive(_isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}

public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;

    internal bool IsOnlyOn(Toggle t) => AllToggles().Count(x => x.isOn) == 1 && t.isOn;

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in AllToggles())
            if (t != on && t.isOn)
            {
                // Runs inside the Set of the toggle going on, so listeners hear the others go off
                // before they hear that one go on.
                if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
            }
    }

    /// <summary>
    /// Searches the scene on every enumeration, inactive objects included, so toggles on a hidden
    /// page still count in the group.
    /// </summary>
    private IEnumerable<Toggle> AllToggles() =>
        FindObjectsOfType<Toggle>(true).Where(t => t.group == this);

    public bool AnyTogglesOn() => AllToggles().Any(t => t.isOn);
}
