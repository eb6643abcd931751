namespace Squishbox.Engine;

/// <summary>What plays the voices the engine asks for. Voices are numbered by the engine.</summary>
public interface IAudioOutput
{
    bool isAvailable { get; }
    void Start(int voice, AudioClip clip, float volume, float pitch);
    void Stop(int voice);
    /// <summary>
    /// A voice has reached its end on the engine's clock; the device may still be sounding its last
    /// part (a slow frame ends a short click before the device has mixed it), so let it run out.
    /// </summary>
    void Release(int voice) => Stop(voice);
    void SetParameters(int voice, float volume, float pitch);
    void SetPaused(int voice, bool paused);
    void SetMasterVolume(float volume);
}

/// <summary>The audio device in use. Without one (headless, CI, no sound card) voices are silent but keep their timing.</summary>
public static class AudioOutput
{
    private sealed class Silent : IAudioOutput
    {
        private bool _said;
        public bool isAvailable => false;
        public void Start(int voice, AudioClip clip, float volume, float pitch)
        {
            if (_said) return;
            _said = true;
            Debug.Log("No audio device: sound is silent");
        }
        public void Stop(int voice) { }
        public void SetParameters(int voice, float volume, float pitch) { }
        public void SetPaused(int voice, bool paused) { }
        public void SetMasterVolume(float volume) { }
    }

    public static IAudioOutput current { get; private set; } = new Silent();

    /// <summary>Installs a device (null: silence, which says so at its first sound).</summary>
    public static void Install(IAudioOutput output) => current = output ?? new Silent();

    public static bool isSilent => !current.isAvailable;
}
