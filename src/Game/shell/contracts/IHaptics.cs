/// <summary>The haptics service, called as <c>Vibration.Init</c> and <c>Vibration.Vibrate</c>.</summary>
public interface IHaptics
{
    /// <summary>Prepares the service once per run; later calls return at once.</summary>
    static abstract void Init();

    /// <summary>One vibration of <paramref name="milliseconds"/>; nothing on a device without a vibrator.</summary>
    static abstract void Vibrate(long milliseconds);
}
