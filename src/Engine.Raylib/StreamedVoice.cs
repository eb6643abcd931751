using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// A long clip (the music loops) played through a stream fed from the clip's own samples, a little ahead
/// of the device, instead of a whole copy in the device's format: that copy is float stereo at the device's
/// rate, about four times the clip (a 25 s loop held 9 MB more). The stream holds <see cref="BufferSeconds"/>
/// twice over, so a long frame (a scene's first visit) does not starve it.
/// </summary>
internal sealed unsafe class StreamedVoice
{
    /// <summary>Clips at least this long are streamed.</summary>
    public const float FromSeconds = 5f;
    public const float BufferSeconds = 0.5f;

    public readonly AudioClip Clip;
    private readonly RL.AudioStream _stream;
    private readonly int _bufferFrames;
    private readonly int _version;
    private int _position;

    /// <summary>Every sample has been handed to the device.</summary>
    public bool Fed => _position >= Clip.samples;

    private StreamedVoice(AudioClip clip, RL.AudioStream stream, int bufferFrames)
    {
        Clip = clip; _stream = stream; _bufferFrames = bufferFrames; _version = clip.version;
    }

    public static bool ShouldStream(AudioClip clip) => clip.length >= FromSeconds;

    public static StreamedVoice Start(AudioClip clip, float volume, float pitch)
    {
        int frames = Math.Max(1024, (int)(clip.frequency * BufferSeconds));
        RL.Raylib.SetAudioStreamBufferSizeDefault(frames);
        var stream = RL.Raylib.LoadAudioStream((uint)clip.frequency, 32, (uint)clip.channels);
        RL.Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!RL.Raylib.IsAudioStreamValid(stream)) return null;
        var voice = new StreamedVoice(clip, stream, frames);
        voice.SetParameters(volume, pitch);
        voice.Feed();
        RL.Raylib.PlayAudioStream(stream);
        return voice;
    }

    /// <summary>Refills the parts the device has played; past the clip's end nothing more is queued.</summary>
    public void Feed()
    {
        if (Clip.IsDestroyed || Clip.version != _version) { _position = Clip.samples; return; }
        var data = Clip.DataNoCopy;
        int channels = Clip.channels;
        while (!Fed && RL.Raylib.IsAudioStreamProcessed(_stream))
        {
            int n = Math.Min(_bufferFrames, Clip.samples - _position);
            fixed (float* p = data) RL.Raylib.UpdateAudioStream(_stream, p + (long)_position * channels, n);
            _position += n;
        }
    }

    public void SetParameters(float volume, float pitch)
    {
        RL.Raylib.SetAudioStreamVolume(_stream, volume);
        RL.Raylib.SetAudioStreamPitch(_stream, Math.Max(0.05f, pitch));
    }

    public void SetPaused(bool paused)
    {
        if (paused) RL.Raylib.PauseAudioStream(_stream); else RL.Raylib.ResumeAudioStream(_stream);
    }

    public void Free()
    {
        RL.Raylib.StopAudioStream(_stream);
        RL.Raylib.UnloadAudioStream(_stream);
    }
}
