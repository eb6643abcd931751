using Squishbox.Engine;

/// <summary>Mutes this object's own sound source whenever the sound switch is off.</summary>
public class AudioState : MonoBehaviour
{
    private AudioSource _source;

    protected override void Awake() => _source = GetComponent<AudioSource>();
    protected override void OnEnable()
    {
        ZL.Audio.onSoundStateChanged += OnSoundStateChanged;
        // A source that appears after the switch was set follows it from the start.
        if (ZL.Audio.instance != null) OnSoundStateChanged(ZL.Audio.Data.instance.enableSound);
    }

    protected override void OnDisable() => ZL.Audio.onSoundStateChanged -= OnSoundStateChanged;

    private void OnSoundStateChanged(bool enabled)
    {
        if (_source != null) _source.mute = !enabled;
    }
}
