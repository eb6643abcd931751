/*
 * Keeps a switch's knob in step with its toggle: Start subscribes and snaps the knob to the
 * current state, and later changes ease it across, so toggle and knob must be assigned before
 * Start.
 */
using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>Slides a switch's knob to its side when the toggle changes.</summary>
public sealed class SwitchLook : MonoBehaviour
{
    public Toggle toggle;
    public RectTransform knob;
    public float travel = 60f;

    protected override void Start()
    {
        toggle.onValueChanged.AddListener(Slide);
        Place(toggle.isOn, 0f);
    }

    private void Slide(bool on) => Place(on, 0.15f);

    private void Place(bool on, float seconds)
    {
        // With travel 60 the knob rests at 60 when on, -60 when off.
        float x = on ? travel : -travel;
        if (seconds <= 0f) knob.anchoredPosition = new Vector2(x, 0f);
        else Tweens.To(() => knob.anchoredPosition.x, v => knob.anchoredPosition = new Vector2(v, 0f), x, seconds)
            .SetEase(Ease.OutBack).SetUpdate(true).SetTarget(knob);
    }
}
