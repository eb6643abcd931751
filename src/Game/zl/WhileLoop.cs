using Squishbox.Engine;

namespace ZL;

public static class YieldInstruction
{
    /// <summary>
    /// Waits for <see cref="duration"/> seconds of game time, reporting the progress before each frame's
    /// step (0, Δ/d, 2Δ/d, …; never 1).
    /// </summary>
    public sealed class WhileLoop : CustomYieldInstruction
    {
        public float duration;
        private readonly Action<float> action;
        private float t;

        public WhileLoop(float duration, Action<float> action)
        {
            this.duration = duration;
            this.action = action;
        }

        public override bool keepWaiting
        {
            get
            {
                action?.Invoke(t);
                t += Time.deltaTime / Mathf.Clamp(duration, 0.001f, float.MaxValue);
                return t < 1f;
            }
        }
    }
}
