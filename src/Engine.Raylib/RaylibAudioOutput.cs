using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Plays the engine's voices on the sound card: one raylib sound per clip, an alias per voice so the
/// same clip can overlap itself; clips of <see cref="StreamedVoice.FromSeconds"/> and more (the music) are streamed
/// from the clip instead. Without a device every call is a no-op and the log says so once.
/// The device's copy of a clip (in the device's own format, often more than the clip itself) does not keep
/// the clip alive, and goes when the clip is destroyed or collected or has not been started for
/// <see cref="IdleSeconds"/>; it is made again when the clip next plays.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const double IdleSeconds = 30;

    private sealed class ClipSound
    {
        public WeakReference<AudioClip> Owner;
        public RL.Sound Sound;
        public int Version;
        public DateTime LastStarted;
    }

    // Keyed by instance id, so the key does not hold the clip.
    private readonly Dictionary<int, ClipSound> _clips = new();
    // Copies of clips written again while an older copy still played; freed once it is silent.
    private readonly List<ClipSound> _retired = new();
    private DateTime _nextSweep;
    private readonly Dictionary<int, RL.Sound> _voices = new();
    // Voices that ended on the engine's clock and play out on the device before they are freed.
    private readonly List<(RL.Sound alias, AudioClip clip, DateTime until)> _draining = new();
    private readonly Dictionary<int, AudioClip> _voiceClips = new();
    // Voices of long clips, fed from the clip each frame; released ones play out what is queued.
    private readonly Dictionary<int, StreamedVoice> _streamed = new();
    private readonly List<(StreamedVoice voice, DateTime until)> _streamsDraining = new();
    private readonly bool _ready;

    public RaylibAudioOutput(bool enabled)
    {
        if (enabled)
        {
            AskForLowLatency();
            // Raylib's own warning and ALSA's search are replaced by the one line below.
            RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
            AlsaQuiet.While(RL.Raylib.InitAudioDevice);
            RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
            _ready = RL.Raylib.IsAudioDeviceReady();
            if (_ready) RL.Raylib.AttachAudioMixedProcessor(&LimitMix);
        }
        if (!_ready && enabled)
        {
            const string line = "No sound device found: the game plays silently";
            Debug.Log(line);
            if (!Debug.EchoToConsole) Console.Error.WriteLine(line);
        }
    }

    public bool isAvailable => _ready;

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// A touch must sound at once: PulseAudio (and PipeWire's Pulse layer) give a new stream a long
    /// buffer unless the client asks for less. A player's own setting wins.
    /// </summary>
    private static void AskForLowLatency()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetEnv("PULSE_LATENCY_MSEC", "30", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // raylib's device mixes float stereo at the device's rate (44.1 or 48 kHz; the release barely differs).
    private const int DeviceChannels = 2, DeviceRate = 48000;
    private static readonly MixLimiter Limiter = new(DeviceRate);

    /// <summary>The last step of the device's mix, on its own thread: overlapping sounds never clip.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMix(void* buffer, uint frames)
    {
        if (buffer == null) return;
        Limiter.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)), DeviceChannels);
    }

    private bool TryGetSound(AudioClip clip, out RL.Sound sound)
    {
        sound = default;
        if (clip is null || clip.IsDestroyed || clip.samples == 0) return false;
        int id = clip.GetInstanceID();
        if (_clips.TryGetValue(id, out var e) && e.Version == clip.version)
        {
            e.LastStarted = DateTime.UtcNow;
            sound = e.Sound;
            return true;
        }
        // A clip written again while an older copy still plays: that copy stays until its voices end.
        if (e != null)
        {
            if (InUse(e)) _retired.Add(e);
            else RL.Raylib.UnloadSound(e.Sound);
        }
        var data = clip.DataNoCopy;
        var buffer = (float*)NativeMemory.Alloc((nuint)(data.Length * sizeof(float)));
        try
        {
            data.AsSpan().CopyTo(new Span<float>(buffer, data.Length));
            var wave = new RL.Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = buffer };
            sound = RL.Raylib.LoadSoundFromWave(wave);
        }
        finally { NativeMemory.Free(buffer); }
        if (!RL.Raylib.IsSoundValid(sound)) { _clips.Remove(id); return false; }
        _clips[id] = new ClipSound { Owner = new WeakReference<AudioClip>(clip), Sound = sound, Version = clip.version, LastStarted = DateTime.UtcNow };
        return true;
    }

    public void Start(int voice, AudioClip clip, float volume, float pitch)
    {
        if (!_ready) return;
        Stop(voice);
        if (clip is null || clip.IsDestroyed || clip.samples == 0) return;
        if (StreamedVoice.ShouldStream(clip))
        {
            var streamed = StreamedVoice.Start(clip, volume, pitch);
            if (streamed != null) _streamed[voice] = streamed;
            return;
        }
        if (!TryGetSound(clip, out var baseSound)) return;
        var alias = RL.Raylib.LoadSoundAlias(baseSound);
        RL.Raylib.SetSoundVolume(alias, volume);
        RL.Raylib.SetSoundPitch(alias, Math.Max(0.05f, pitch));
        RL.Raylib.PlaySound(alias);
        _voices[voice] = alias;
        _voiceClips[voice] = clip;
    }

    public void Stop(int voice)
    {
        if (!_ready) return;
        if (_streamed.Remove(voice, out var streamed)) streamed.Free();
        if (!_voices.Remove(voice, out var alias)) return;
        _voiceClips.Remove(voice);
        RL.Raylib.StopSound(alias);
        RL.Raylib.UnloadSoundAlias(alias);
    }

    public void Release(int voice)
    {
        if (!_ready) return;
        if (_streamed.Remove(voice, out var streamed))
            _streamsDraining.Add((streamed, DateTime.UtcNow.AddSeconds(2 * StreamedVoice.BufferSeconds + 0.2)));
        if (!_voices.Remove(voice, out var alias)) return;
        _voiceClips.Remove(voice, out var clip);
        _draining.Add((alias, clip, DateTime.UtcNow.AddSeconds(2)));
    }

    public void SetParameters(int voice, float volume, float pitch)
    {
        if (!_ready) return;
        if (_streamed.TryGetValue(voice, out var streamed)) streamed.SetParameters(volume, pitch);
        if (!_voices.TryGetValue(voice, out var alias)) return;
        RL.Raylib.SetSoundVolume(alias, volume);
        RL.Raylib.SetSoundPitch(alias, Math.Max(0.05f, pitch));
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_ready) return;
        if (_streamed.TryGetValue(voice, out var streamed)) streamed.SetPaused(paused);
        if (!_voices.TryGetValue(voice, out var alias)) return;
        if (paused) RL.Raylib.PauseSound(alias); else RL.Raylib.ResumeSound(alias);
    }

    public void SetMasterVolume(float volume) { if (_ready) RL.Raylib.SetMasterVolume(volume); }

    /// <summary>Frees voices that have played out, and now and then the copies of clips gone or long unplayed.</summary>
    public void Update()
    {
        if (!_ready) return;
        var now = DateTime.UtcNow;
        foreach (var streamed in _streamed.Values) streamed.Feed();
        for (int i = _streamsDraining.Count - 1; i >= 0; i--)
        {
            var (streamed, until) = _streamsDraining[i];
            streamed.Feed();
            if (now < until) continue;
            streamed.Free();
            _streamsDraining.RemoveAt(i);
        }
        for (int i = _draining.Count - 1; i >= 0; i--)
        {
            var (alias, _, until) = _draining[i];
            if (RL.Raylib.IsSoundPlaying(alias) && now < until) continue;
            RL.Raylib.StopSound(alias);
            RL.Raylib.UnloadSoundAlias(alias);
            _draining.RemoveAt(i);
        }
        if (now < _nextSweep) return;
        _nextSweep = now.AddSeconds(1);
        for (int i = _retired.Count - 1; i >= 0; i--)
        {
            if (InUse(_retired[i])) continue;
            RL.Raylib.UnloadSound(_retired[i].Sound);
            _retired.RemoveAt(i);
        }
        foreach (var (id, e) in _clips)
        {
            bool alive = e.Owner.TryGetTarget(out var clip) && !clip.IsDestroyed;
            if (alive && (now - e.LastStarted).TotalSeconds < IdleSeconds) continue;
            if (InUse(e)) continue;
            RL.Raylib.UnloadSound(e.Sound);
            _clips.Remove(id);
        }
    }

    /// <summary>Whether a voice, playing or playing out, still sounds this copy.</summary>
    private bool InUse(ClipSound e)
    {
        foreach (var clip in _voiceClips.Values)
            if (e.Owner.TryGetTarget(out var owner) && ReferenceEquals(owner, clip)) return true;
        foreach (var (_, clip, _) in _draining)
            if (e.Owner.TryGetTarget(out var owner) && ReferenceEquals(owner, clip)) return true;
        return false;
    }

    public void Dispose()
    {
        if (!_ready) return;
        RL.Raylib.DetachAudioMixedProcessor(&LimitMix);
        foreach (var v in _voices.Keys.ToArray()) Stop(v);
        foreach (var (alias, _, _) in _draining) { RL.Raylib.StopSound(alias); RL.Raylib.UnloadSoundAlias(alias); }
        _draining.Clear();
        foreach (var (streamed, _) in _streamsDraining) streamed.Free();
        _streamsDraining.Clear();
        foreach (var e in _clips.Values) RL.Raylib.UnloadSound(e.Sound);
        foreach (var e in _retired) RL.Raylib.UnloadSound(e.Sound);
        _retired.Clear();
        _clips.Clear();
        RL.Raylib.CloseAudioDevice();
    }
}
