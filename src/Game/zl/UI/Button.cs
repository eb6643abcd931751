using Squishbox.Engine;

namespace ZL.UI
{
    /// <summary>
    /// A button that also tells when it is pressed, while it is held (every frame) and when it is let go
    /// after a click: a pump handle or a horn that acts for as long as a finger stays on it.
    /// </summary>
    public class Button : Squishbox.Engine.Button
    {
        public new bool isPointerDown;
        public bool isClicked;
        public ButtonClickedEvent onPointerDown = new();
        public ButtonClickedEvent onPointerUp = new();
        public ButtonClickedEvent onPointerHover = new();

        public override void OnPointerDown(PointerEventData eventData)
        {
            isPointerDown = true;
            onPointerDown.Invoke();
            base.OnPointerDown(eventData);
        }

        public override void OnPointerUp(PointerEventData eventData)
        {
            isPointerDown = false;
            base.OnPointerUp(eventData);
        }

        public override void OnPointerClick(PointerEventData eventData)
        {
            isClicked = true;
            base.OnPointerClick(eventData);
        }

        protected override void Update()
        {
            base.Update();
            if (isClicked && !isPointerDown)
            {
                // Once per release: the click is used up by its release.
                isClicked = false;
                onPointerUp.Invoke();
            }
            if (isPointerDown) onPointerHover.Invoke();
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            isPointerDown = false;
        }
    }
}
