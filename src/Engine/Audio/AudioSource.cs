namespace Squishbox.Engine;

/// <summary>Plays clips: one main clip (play, stop, pause, loop) and any number of one-shots on top.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip clip;
    public bool playOnAwake = true;
    public bool ignoreListenerPause;
    public float spatialBlend;
    public int priority = 128;
    /// <summary>The <see cref="AudioBus"/> group this source mixes into; empty is the default group.</summary>
    public string outputAudioMixerGroup;
    private float _volume = 1f, _pitch = 1f;
    private bool _mute, _loop;
    [NonSerialized] private AudioMixer.Voice _main;

    public float volume { get => _volume; set { _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); AudioMixer.Refresh(this); } }
    public float pitch { get => _pitch; set { _pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f; AudioMixer.Refresh(this); } }
    public bool mute { get => _mute; set { _mute = value; AudioMixer.Refresh(this); } }
    public bool loop { get => _loop; set => _loop = value; }

    /// <summary>True while the main clip plays (or waits for its delay), also during a global pause; false once paused here or finished.</summary>
    public bool isPlaying => _main != null && AudioMixer.Active.Contains(_main) && !_main.paused;

    /// <summary>Playhead of the main clip in seconds.</summary>
    public float time
    {
        get => _main != null && AudioMixer.Active.Contains(_main) ? (float)_main.position : 0f;
        set { if (_main != null && clip != null) _main.position = Math.Clamp(value, 0f, clip.length); }
    }

    public int timeSamples => clip != null ? (int)(time * clip.frequency) : 0;

    public void Play() => PlayDelayed(0f);

    public void PlayDelayed(float delay)
    {
        if (!CanPlay("Play")) return;
        if (clip == null) return;
        if (_main != null) AudioMixer.Stop(_main);
        _main = AudioMixer.Start(this, clip, 1f, true, delay);
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (oneShot == null) { Debug.LogWarning("PlayOneShot was called with a null clip"); return; }
        AudioMixer.Start(this, oneShot, Math.Max(0f, volumeScale), false);
    }

    private bool CanPlay(string what)
    {
        if (IsDestroyed || gameObject == null) return false;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning($"Can not play a disabled audio source ({what} on '{name}')");
            return false;
        }
        return true;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        AudioMixer.StopAll(this);
        _main = null;
    }

    public void Pause() { if (_main != null) AudioMixer.SetPaused(_main, true); }
    public void UnPause() { if (_main != null) AudioMixer.SetPaused(_main, false); }

    /// <summary>A one-shot at a point from a temporary object that removes itself when done.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip; s.volume = volume;
        s.Play();
        Destroy(go, clip.length * 1.01f + 0.01f);
    }

    internal override void InvokeOnEnable()
    {
        base.InvokeOnEnable();
        if (playOnAwake && clip != null && !isPlaying) Play();
    }

    internal override void InvokeOnDisable()
    {
        base.InvokeOnDisable();
        Stop();
    }

    internal override void InvokeOnDestroy()
    {
        base.InvokeOnDestroy();
        Stop();
    }
}
