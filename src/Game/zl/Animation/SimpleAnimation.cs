using Squishbox.Engine;

namespace ZL
{
    /// <summary>
    /// A flip-book: steps through <see cref="Frames"/> at <see cref="frameRate"/> frames a second of real
    /// time, at most one step per rendered frame, forward or in reverse, once or looping.
    /// </summary>
    public abstract class SimpleAnimation : MonoBehaviour
    {
        public int frameRate = 12;
        public bool playOnEnable = true;
        public bool Loop;
        public bool Reverse;
        private Action onCompleteCallback;
        private Action onRestartCallback;
        private bool isPlaying;
        protected int currentFrame;
        private float lastFrame;
        public List<Sprite> Frames = new();

        public bool IsPlaying => isPlaying;
        public int CurrentFrame => currentFrame;

        /// <summary>Shows <c>Frames[currentFrame]</c>.</summary>
        public abstract void OnFrameChange();

        protected override void OnEnable()
        {
            isPlaying = playOnEnable;
            lastFrame = Time.realtimeSinceStartup;
            ResetFrame();
        }

        public void ResetFrame() => currentFrame = Reverse ? Math.Max(0, Frames.Count - 1) : 0;

        protected override void Update()
        {
            if (!isPlaying || Frames.Count == 0 || frameRate <= 0) return;
            float now = Time.realtimeSinceStartup;
            // A hair of slack: a frame time that adds up to the period by floats must not wait one frame more.
            if (now - lastFrame < 1f / frameRate - 1e-4f) return;
            lastFrame = now;
            Step();
        }

        private void Step()
        {
            int last = Frames.Count - 1;
            bool end;
            if (!Reverse)
            {
                currentFrame++;
                end = currentFrame > last;
                if (end) currentFrame = 0;
                end |= currentFrame == last;
            }
            else
            {
                currentFrame--;
                end = currentFrame < 0;
                if (end) currentFrame = last;
                end |= currentFrame == 0;
            }
            if (end)
            {
                onCompleteCallback?.Invoke();
                if (!Loop) isPlaying = false;
            }
            OnFrameChange();
        }

        public void Play() => isPlaying = true;
        public void Pause() => isPlaying = false;

        public void Stop()
        {
            isPlaying = false;
            ResetFrame();
        }

        public void Restart()
        {
            ResetFrame();
            onRestartCallback?.Invoke();
            isPlaying = true;
        }

        public void OnComplete(Action callback) => onCompleteCallback = callback;
        public void OnRestart(Action callback) => onRestartCallback = callback;

        protected Sprite FrameSprite => currentFrame >= 0 && currentFrame < Frames.Count ? Frames[currentFrame] : null;
    }

    /// <summary>A flip-book on the sprite renderer of its object.</summary>
    public class SpriteAnimation : SimpleAnimation
    {
        private SpriteRenderer _renderer;

        public override void OnFrameChange()
        {
            _renderer ??= GetComponent<SpriteRenderer>();
            if (_renderer != null) _renderer.sprite = FrameSprite;
        }
    }

    /// <summary>A flip-book on the UI image of its object.</summary>
    public class ImageAnimation : SimpleAnimation
    {
        private Image _image;

        public override void OnFrameChange()
        {
            _image ??= GetComponent<Image>();
            if (_image != null) _image.sprite = FrameSprite;
        }
    }

    /// <summary>A flip-book on the main texture of its mesh's own material.</summary>
    public class MeshAnimation : SimpleAnimation
    {
        private MeshRenderer _renderer;
        private Material _material;

        public override void OnFrameChange()
        {
            if (!Application.isPlaying) return;
            _renderer ??= GetComponent<MeshRenderer>();
            if (_renderer == null) return;
            _material ??= _renderer.material;
            _material.mainTexture = FrameSprite?.sourceTexture;
        }
    }
}
