using Squishbox.Engine;

namespace ZL;

/// <summary>The settings given to a sound source when the sound service creates it.</summary>
[Serializable]
public class AudioSetting
{
    public AudioClip audioClip;
    /// <summary>Mixer group by name (an engine audio bus); empty is the sound group every source is in.</summary>
    public string output;
    public bool mute;
    public bool bypassEffects;
    public bool bypassListenerEffects;
    public bool bypassReverbZones;
    public bool playOnAwake = true;
    public bool loop;
    public int priority = 128;
    public float volume = 1f;
    public float pitch = 1f;
    public float stereoPan;
    public float spatialBlend;
    public float preverbZoneMix = 1f;

    /// <summary>Applies what the engine's sources know; effects, zones and panning have no meaning here.</summary>
    public void ApplyTo(AudioSource source)
    {
        source.clip = audioClip;
        source.outputAudioMixerGroup = output;
        source.mute = mute;
        source.playOnAwake = playOnAwake;
        source.loop = loop;
        source.priority = priority;
        source.volume = volume;
        source.pitch = pitch;
        source.spatialBlend = spatialBlend;
        if (playOnAwake && audioClip != null && source.isActiveAndEnabled) source.Play();
    }
}
