namespace Squishbox.Engine;

/// <summary>The ears of the scene, and the global pause and volume of all sound.</summary>
public sealed class AudioListener : Behaviour
{
    private static bool _pause;
    private static float _volume = 1f;

    /// <summary>Pauses every source (except those that ignore it); sounds resume where they were.</summary>
    public static bool pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            AudioMixer.ListenerPauseChanged();
        }
    }

    public static float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            AudioOutput.current.SetMasterVolume(_volume);
        }
    }

    public static void Reset() { _pause = false; _volume = 1f; }
}
