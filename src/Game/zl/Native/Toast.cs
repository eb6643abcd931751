/*
 * Shows one message at a time on a canvas built in code, and removes it without help from the
 * caller. Show replaces the toast held in a static slot, builds the panel and label, and attaches
 * the component to the canvas object. From then on Update derives opacity and position from the
 * toast's age alone, and destroys the object when its time is up. OnDestroy empties the slot.
 */
using Squishbox.Engine;
using Squishbox.Game;

namespace ZL
{
    /// <summary>A short message that rises near the bottom of the screen, stays a moment and fades; one at a time.</summary>
    public class Toast : MonoBehaviour
    {
        public const float ShowSeconds = 2f, FadeSeconds = 0.35f;
        public const string ObjectName = "Toast";

        private static Toast _current;
        private CanvasGroup _group;
        private RectTransform _panel;
        private float _age;

        public string message { get; private set; }

        public static Toast Current => _current;

        public static Toast Show(string text)
        {
            if (_current != null) Destroy(_current.gameObject);
            var canvas = UiKit.Canvas(ObjectName, 900);
            var toast = canvas.AddComponent<Toast>();
            toast.message = text;
            var panel = UiKit.Panel(canvas, "Panel", new Color(0.29f, 0.22f, 0.4f, 0.92f), 48f);
            panel.raycastTarget = false;
            panel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(760, 110));
            var label = UiKit.Label(panel.gameObject, "Label", text, 46, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
            label.raycastTarget = false;
            label.rectTransform.anchorMin = Vector2.zero;
            label.rectTransform.anchorMax = Vector2.one;
            label.rectTransform.offsetMin = new Vector2(24, 0);
            label.rectTransform.offsetMax = new Vector2(-24, 0);
            toast._panel = panel.rectTransform;
            toast._group = canvas.AddComponent<CanvasGroup>();
            // Starts invisible, so nothing shows at full strength before the first Update sets the
            // alpha.
            toast._group.alpha = 0f;
            toast._group.blocksRaycasts = false;
            _current = toast;
            return toast;
        }

        protected override void Update()
        {
            // Real time: a toast also goes away while an advertisement holds the game still.
            _age += Time.unscaledDeltaTime;
            // The smaller ramp wins: at age 0.175 fadeIn is 0.5 and fadeOut is clamped to 1; at
            // 2.175 fadeOut is 0.5; at 2.35 it reaches 0.
            float fadeIn = Mathf.Clamp01(_age / FadeSeconds), fadeOut = Mathf.Clamp01((ShowSeconds + FadeSeconds - _age) / FadeSeconds);
            _group.alpha = MathF.Min(fadeIn, fadeOut);
            // The extra offset shrinks from 40 to 0: at fadeIn 0.5 EaseOut gives 0.75, so y is
            // 340.
            _panel.anchoredPosition = new Vector2(0, 330 + 40f * (1f - EaseOut(fadeIn)));
            if (_age >= ShowSeconds + FadeSeconds) Destroy(gameObject);
        }

        private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

        protected override void OnDestroy()
        {
            // A replaced toast may be destroyed after its successor took the slot, which must then
            // stay.
            if (_current == this) _current = null;
        }
    }
}
