namespace Squishbox.Engine;

/// <summary>A tween that hands its eased progress to a function: punches, shakes, jumps, rotations by an amount.</summary>
internal sealed class ProgressTween : Tween
{
    private readonly Action _startup;
    private readonly Action<float> _apply;

    internal ProgressTween(float duration, Action startup, Action<float> apply) : base(duration)
    {
        _startup = startup;
        _apply = apply ?? throw new ArgumentNullException(nameof(apply));
    }

    protected override void Startup() => _startup?.Invoke();

    protected override void ApplyAt(int loopIndex, float timeInLoop) => _apply(EasedProgress(loopIndex, timeInLoop));
}
