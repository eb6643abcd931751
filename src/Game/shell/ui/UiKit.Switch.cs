/*
 * Builds a switch row from the kit's own helpers, with the text on the left and the track on the
 * right. The Toggle on the track holds the state, and the row's Button only inverts it. Either way
 * the change goes through onValueChanged, which reaches both the caller and SwitchLook.
 */
using Squishbox.Engine;

namespace Squishbox.Game;

public static partial class UiKit
{
    /// <summary>A labelled on/off switch row; a press anywhere on the row flips it, not only on the switch.</summary>
    public static Toggle Switch(GameObject parent, string name, string label, bool isOn, Action<bool> changed)
    {
        var row = Rect(parent, name);
        row.sizeDelta = new Vector2(760, 140);
        var text = Label(row.gameObject, "Label", label, 62, Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        text.rectTransform.anchorMin = new Vector2(0, 0);
        text.rectTransform.anchorMax = new Vector2(0.65f, 1);
        text.rectTransform.sizeDelta = Vector2.zero;

        var track = Panel(row.gameObject, "Switch", new Color(0.86f, 0.82f, 0.9f), 50f);
        track.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(220, 100));
        var on = Panel(track.gameObject, "On", Mint, 50f);
        on.rectTransform.StretchToParent();
        on.raycastTarget = false;
        var knob = Panel(track.gameObject, "Knob", Color.white, 40f);
        // SwitchLook's default travel of 60 puts the knob's edge at 60 + 40 = 100, 10 units inside
        // the track's end at 110.
        knob.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(80, 80));
        knob.raycastTarget = false;
        SoftShadow(knob.gameObject, 4f);

        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        toggle.graphic = on;
        // Set silently and before the listener is added, so building the row never calls changed.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.onValueChanged.AddListener(v => changed(v));
        var look = track.gameObject.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.knob = knob.rectTransform;

        var hit = row.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        row.gameObject.AddComponent<Button>().onClick.AddListener(() => toggle.isOn = !toggle.isOn);
        return toggle;
    }
}
