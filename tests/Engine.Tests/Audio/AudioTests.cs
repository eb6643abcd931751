/*
 * Tests clips, audio sources, the global listener pause and the synthesised sounds. Most tests run
 * with no device installed and move the engine's clock with StepSeconds, then look at isPlaying
 * and time. The device test installs a RecordingOutput instead and compares the calls it received,
 * in order. Output and listener are shared static state, so the constructor and Dispose both put
 * them back, and log messages are gathered in _log for the test that counts them.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Audio;

public class AudioTests : EngineTest
{
    private readonly List<string> _log = new();

    public AudioTests()
    {
        AudioOutput.Install(null);
        AudioListener.Reset();
        Debug.logMessageReceived += OnLog;
    }

    /// <summary>
    /// Unsubscribes first, so messages from the clean-up don't reach _log. The listener reset
    /// matters because the pause test ends with the global pause still on.
    /// </summary>
    public override void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        AudioListener.Reset();
        AudioOutput.Install(null);
        base.Dispose();
    }

    private void OnLog(string message, string trace, LogType type) => _log.Add(message);

    /// <summary>
    /// Turns playOnAwake off so that a source sounds only when the test calls Play.
    /// </summary>
    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var go = new GameObject("Speaker");
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip; s.loop = loop;
        return s;
    }

    /// <summary>
    /// All samples are zero: the tests that use it look at timing and device calls, not at the
    /// sound.
    /// </summary>
    private static AudioClip HalfSecond() => AudioClip.FromSamples("tone", new float[SoundSynth.SampleRate / 2]);

    [Fact]
    public void A_wrapped_clip_holds_what_a_copied_one_would()
    {
        // A local function, so each clip gets a fresh array and neither can alter the other's
        // input.
        float[] Raw() => new[] { 0.5f, float.NaN, 1.5f, -2f, float.PositiveInfinity, -0.25f };
        var copied = AudioClip.FromSamples("a", Raw(), 22050);
        var wrapped = AudioClip.Wrap("b", Raw(), 22050);
        Assert.Equal(copied.samples, wrapped.samples);
        Assert.Equal(copied.length, wrapped.length);
        var a = new float[6]; var b = new float[6];
        copied.GetData(a, 0); wrapped.GetData(b, 0);
        Assert.Equal(a, b);
        // NaN and infinity become 0, and values beyond full scale are clamped to 1 or -1.
        Assert.Equal(new[] { 0.5f, 0f, 1f, -1f, 0f, -0.25f }, b);
    }

    [Fact]
    public void Without_a_device_sources_keep_time_and_say_so_once()
    {
        Assert.True(AudioOutput.isSilent);
        var s = Source(HalfSecond());
        s.Play();
        Assert.True(s.isPlaying);
        StepSeconds(0.3f);
        Assert.True(s.isPlaying);
        Assert.Equal(0.3f, s.time, 1);
        // 0.3 s and 0.25 s make 0.55 s, past the end of the 0.5 s clip.
        StepSeconds(0.25f);
        Assert.False(s.isPlaying);
        s.Play();
        s.PlayOneShot(SoundSynth.Pop());
        // Three sounds were started without a device, yet only one message may mention it.
        Assert.Single(_log, m => m.Contains("No audio device"));
    }

    [Fact]
    public void Looping_wraps_and_real_time_drives_sound_even_at_time_scale_zero()
    {
        var s = Source(HalfSecond(), loop: true);
        s.Play();
        Time.timeScale = 0f;
        // 1.2 s is two full passes of the 0.5 s loop and 0.2 s into the third, though game time
        // stands still.
        StepSeconds(1.2f);
        Assert.True(s.isPlaying);
        Assert.Equal(0.2f, s.time, 1);
        s.Stop();
        Assert.False(s.isPlaying);
        // The time scale is static, so it is put back for the code that runs after this test.
        Time.timeScale = 1f;
    }

    [Fact]
    public void The_global_pause_holds_every_source_where_it_was()
    {
        var s = Source(HalfSecond());
        s.Play();
        StepSeconds(0.1f);
        AudioListener.pause = true;
        StepSeconds(1f);
        // A source held by the global pause still counts as playing, unlike one paused by its own
        // Pause call.
        Assert.True(s.isPlaying);
        Assert.Equal(0.1f, s.time, 2);
        AudioListener.pause = false;
        // Continues from 0.1 s, so 0.45 s more reaches 0.55 s and the clip ends.
        StepSeconds(0.45f);
        Assert.False(s.isPlaying);

        // A source told to ignore the pause keeps going.
        var ui = Source(HalfSecond());
        ui.ignoreListenerPause = true;
        ui.Play();
        AudioListener.pause = true;
        StepSeconds(0.6f);
        Assert.False(ui.isPlaying);
    }

    [Fact]
    public void Pause_stop_disable_and_play_on_awake_drive_the_device()
    {
        var device = new RecordingOutput();
        AudioOutput.Install(device);
        var s = Source(HalfSecond());
        s.volume = 0.5f;
        s.Play();
        s.Pause();
        Assert.False(s.isPlaying);
        s.UnPause();
        s.PlayOneShot(SoundSynth.Click(), 0.5f);
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        // The one-shot starts at 0.25, the source volume 0.5 times its own scale 0.5. Deactivating
        // the object stops two voices, the clip's and the one-shot's.
        Assert.Equal(new[] { "start 0.5", "pause", "resume", "start 0.25", "stop", "stop" }, device.Calls);

        device.Calls.Clear();
        var go = new GameObject("Auto");
        // Inactive while the component is added, so the clip is already set when activation
        // triggers play on awake.
        go.SetActive(false);
        var auto = go.AddComponent<AudioSource>();
        auto.clip = HalfSecond();
        go.SetActive(true);
        Assert.True(auto.isPlaying);
        Assert.Equal(new[] { "start 1" }, device.Calls);
    }

    [Fact]
    public void Synthesised_sounds_are_audible_bounded_and_repeatable()
    {
        var clips = new[]
        {
            SoundSynth.Pop(), SoundSynth.Click(), SoundSynth.Squeak(), SoundSynth.Whirr(), SoundSynth.Beep(), SoundSynth.Jingle(),
            SoundSynth.Note(0), SoundSynth.Crunch(), SoundSynth.Crash(), SoundSynth.Thud(), SoundSynth.Tick(), SoundSynth.Whoosh(),
        };
        foreach (var c in clips)
        {
            Assert.InRange(c.length, 0.01f, 2f);
            var data = c.DataNoCopy;
            float peak = data.Max(MathF.Abs);
            // The upper bound leaves a little room for rounding above a peak of 0.8.
            Assert.InRange(peak, 0.5f, 0.801f);
            Assert.All(data, v => Assert.True(float.IsFinite(v)));
        }
        // Without this, Crunch could hand back the cached clip and the comparison would prove
        // nothing. Index 7 above is the first Crunch.
        SoundSynth.ClearCache();
        Assert.Equal(clips[7].DataNoCopy, SoundSynth.Crunch().DataNoCopy);
    }

    [Fact]
    public void Notes_follow_a_major_scale_and_a_beep_has_its_pitch()
    {
        // Seven scale steps make an octave, which doubles the frequency; step 2 is a major third,
        // 4 semitones up.
        Assert.Equal(2f * SoundSynth.NoteFrequency(0), SoundSynth.NoteFrequency(7), 2);
        Assert.Equal(SoundSynth.NoteFrequency(0) * MathF.Pow(2, 4 / 12f), SoundSynth.NoteFrequency(2), 2);
        Assert.Equal(SoundSynth.NoteFrequency(0) / 2f, SoundSynth.NoteFrequency(-7), 2);
        var beep = SoundSynth.Beep(440f, 0.5f).DataNoCopy;
        int crossings = 0;
        // Counts upward zero crossings, one per cycle: 440 Hz for 0.5 s gives about 220, and
        // dividing by 0.5 gives the pitch back.
        for (int i = 1; i < beep.Length; i++) if (beep[i - 1] < 0 && beep[i] >= 0) crossings++;
        Assert.InRange(crossings / 0.5f, 430f, 450f);
    }

    /// <summary>
    /// Logs starts, stops and pauses as text; parameter and master volume changes are left out so
    /// the expected lists stay short. The invariant culture keeps the decimal point the same on
    /// every machine.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();
        public bool isAvailable => true;
        public void Start(int voice, AudioClip clip, float volume, float pitch) => Calls.Add($"start {volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        public void Stop(int voice) => Calls.Add("stop");
        public void SetParameters(int voice, float volume, float pitch) { }
        public void SetPaused(int voice, bool paused) => Calls.Add(paused ? "pause" : "resume");
        public void SetMasterVolume(float volume) { }
    }
}
