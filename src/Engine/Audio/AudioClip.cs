namespace Squishbox.Engine;

/// <summary>Sound as PCM samples in -1..1, interleaved by channel. Made in code (see <see cref="SoundSynth"/>).</summary>
public sealed class AudioClip : EngineObject
{
    private float[] _data;

    public int frequency { get; private set; }
    public int channels { get; private set; }
    /// <summary>Length in sample frames (per channel).</summary>
    public int samples { get; private set; }
    public float length => frequency > 0 ? (float)samples / frequency : 0f;
    /// <summary>Bumped by <see cref="SetData"/> so a device holding a copy loads it again.</summary>
    public int version { get; private set; }
    public bool loadInBackground => false;

    private AudioClip() { }

    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (lengthSamples < 0 || channels < 1 || channels > 2 || frequency < 1000)
            throw new ArgumentException($"bad clip format: {lengthSamples} samples, {channels} channels, {frequency} Hz");
        return new AudioClip
        {
            name = name ?? "", samples = lengthSamples, channels = channels, frequency = frequency,
            _data = new float[lengthSamples * channels],
        };
    }

    /// <summary>A mono clip holding <paramref name="pcm"/>.</summary>
    public static AudioClip FromSamples(string name, float[] pcm, int frequency = SoundSynth.SampleRate)
    {
        var clip = Create(name, pcm.Length, 1, frequency);
        clip.SetData(pcm, 0);
        return clip;
    }

    /// <summary>
    /// A mono clip playing <paramref name="pcm"/> itself, without a copy: for long samples made once and
    /// never written again (the composed music). Out-of-range samples are mended in place as
    /// <see cref="SetData"/> would.
    /// </summary>
    public static AudioClip Wrap(string name, float[] pcm, int frequency = SoundSynth.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        var clip = Create(name, 0, 1, frequency);
        for (int i = 0; i < pcm.Length; i++)
        {
            float v = pcm[i];
            if (!float.IsFinite(v)) pcm[i] = 0f;
            else if (v > 1f || v < -1f) pcm[i] = Math.Clamp(v, -1f, 1f);
        }
        clip.samples = pcm.Length;
        clip._data = pcm;
        return clip;
    }

    /// <summary>Copies samples out starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels;
        Array.Copy(_data, start, data, 0, Math.Min(data.Length, _data.Length - start));
        return true;
    }

    /// <summary>Writes samples starting at frame <paramref name="offsetSamples"/>; values are clamped to -1..1.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0 || offsetSamples > samples) return false;
        int start = offsetSamples * channels, n = Math.Min(data.Length, _data.Length - start);
        for (int i = 0; i < n; i++) _data[start + i] = float.IsFinite(data[i]) ? Math.Clamp(data[i], -1f, 1f) : 0f;
        version++;
        return true;
    }

    /// <summary>The samples without a copy, for audio devices.</summary>
    public float[] DataNoCopy => _data;

    protected internal override EngineObject CloneAsset()
    {
        var c = Create(name, samples, channels, frequency);
        Array.Copy(_data, c._data, _data.Length);
        return c;
    }
}
