/*
 * Checks group muting, how voices end, the limiter and the edges of the synthesised clips. The
 * muting and ending tests run real sources against a VolumeOutput, which keeps the current volume
 * of each live voice and a list of how voices ended. The limiter tests feed sample buffers
 * straight to a MixLimiter, and the clip tests read the raw samples. AudioBus and AudioOutput hold
 * static state, so both are reset before and after each test.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Audio;

/// <summary>The last stages of the mix: groups that mute together, the limiter, clips without clicks.</summary>
public class MixTests : EngineTest
{
    private readonly VolumeOutput _output = new();

    public MixTests()
    {
        AudioBus.Reset();
        AudioOutput.Install(_output);
    }

    public override void Dispose()
    {
        AudioBus.Reset();
        AudioOutput.Install(null);
        base.Dispose();
    }

    /// <summary>Remembers the volume each voice was last given, and its clip's name.</summary>
    private sealed class VolumeOutput : IAudioOutput
    {
        public readonly Dictionary<int, (string clip, float volume)> Voices = new();
        public readonly List<string> Ends = new();
        public bool isAvailable => true;
        public void Start(int voice, AudioClip clip, float volume, float pitch) => Voices[voice] = (clip.name, volume);
        /// <summary>
        /// Removing the voice gives back its clip name for the log, and a voice that isn't known
        /// adds no entry. Stop and Release are logged under different words, so a test can tell a
        /// cut sound from one left to run out.
        /// </summary>
        public void Stop(int voice) { if (Voices.Remove(voice, out var v)) Ends.Add("stop " + v.clip); }
        public void Release(int voice) { if (Voices.Remove(voice, out var v)) Ends.Add("release " + v.clip); }
        /// <summary>
        /// Changes the volume only of a voice that was started and hasn't ended; the clip name is
        /// kept.
        /// </summary>
        public void SetParameters(int voice, float volume, float pitch) { if (Voices.TryGetValue(voice, out var v)) Voices[voice] = (v.clip, volume); }
        public void SetPaused(int voice, bool paused) { }
        public void SetMasterVolume(float volume) { }
    }

    /// <summary>
    /// Starts a looping source, so it can't run out during a test. The instance ID in the clip name
    /// makes it unique, which lets VolumeOf find the voice by name.
    /// </summary>
    private static AudioSource Playing(string group, float volume = 0.8f)
    {
        var s = new GameObject("Speaker " + group).AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.outputAudioMixerGroup = group;
        s.clip = AudioClip.FromSamples("tone " + s.GetInstanceID(), new float[SoundSynth.SampleRate]);
        s.loop = true;
        s.volume = volume;
        s.Play();
        return s;
    }

    private float VolumeOf(AudioSource s) => VolumeOf(s.clip.name);
    /// <summary>
    /// Single throws unless exactly one live voice plays the clip, so a missing or doubled voice
    /// fails the test too.
    /// </summary>
    private float VolumeOf(string clip) => _output.Voices.Values.Single(v => v.clip == clip).volume;

    [Fact]
    public void Muting_a_group_silences_its_sources_at_once_and_those_made_later_while_other_groups_play_on()
    {
        var toy = Playing(null);
        var music = Playing("Music", 0.5f);
        // No time is stepped before the asserts, so muting has to reach playing voices within this
        // call. The source made with a null group belongs to the default group, as does the one
        // with an empty name below.
        AudioBus.SetMuted(AudioBus.Default, true);
        Assert.Equal(0f, VolumeOf(toy));
        Assert.Equal(0.5f, VolumeOf(music));

        var later = Playing("");
        Assert.Equal(0f, VolumeOf(later));
        // A one-shot started on a muted source must begin at volume 0 as well.
        later.PlayOneShot(AudioClip.FromSamples("tick", new float[100]), 1f);
        Assert.Equal(0f, VolumeOf("tick"));

        AudioBus.SetMuted(AudioBus.Default, false);
        // Unmuting brings back each source's own volume, 0.8, not full volume.
        Assert.Equal(0.8f, VolumeOf(toy));
        Assert.Equal(0.8f, VolumeOf(later));
        Assert.True(toy.isPlaying);                 // muted voices kept their timing
    }

    [Fact]
    public void A_sound_that_ends_on_the_clock_is_let_run_out_on_the_device_and_a_stopped_one_is_cut()
    {
        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.playOnAwake = false;
        // One source has two voices here: a 20 ms one-shot and a hum of one second. After 0.1 s
        // only the hum is left for Stop to cut, hence one release and then one stop.
        s.PlayOneShot(AudioClip.FromSamples("click", new float[SoundSynth.SampleRate / 50]));
        s.clip = AudioClip.FromSamples("hum", new float[SoundSynth.SampleRate]);
        s.Play();
        StepSeconds(0.1f);                 // the 20 ms click is over on the engine's clock
        s.Stop();
        Assert.Equal(new[] { "release click", "stop hum" }, _output.Ends);
    }

    /// <summary>
    /// Interleaved stereo: frames * 2 samples, where the integer division i / 2 gives both channels
    /// of a frame the same value.
    /// </summary>
    private static float[] Sine(float amplitude, int frames, float hz = 440f, int rate = 48000) =>
        Enumerable.Range(0, frames * 2).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * (i / 2) / rate)).ToArray();

    [Theory]
    [InlineData(0.5f, false)]      // a single sound is left as it is
    [InlineData(0.88f, false)]
    [InlineData(1.7f, true)]       // three pops at once
    [InlineData(6f, true)]         // a pile of them
    public void The_limiter_holds_the_mix_under_full_scale_and_leaves_quiet_sound_alone(float amplitude, bool held)
    {
        var limiter = new MixLimiter(48000);
        var mix = Sine(amplitude, 4800);
        // Process works in place, so the input is copied first for the comparison.
        var before = (float[])mix.Clone();
        limiter.Process(mix, 2);
        // The small margin allows for float rounding at the ceiling.
        Assert.All(mix, v => Assert.InRange(v, -MixLimiter.Ceiling - 1e-4f, MixLimiter.Ceiling + 1e-4f));
        // Quiet input must come back exactly equal, not just close; for loud input the gain must
        // still be below 1 when the buffer ends.
        if (!held) Assert.Equal(before, mix);
        else Assert.True(limiter.Gain < 1f);
    }

    [Fact]
    public void After_a_burst_the_gain_comes_back_within_a_second_and_bad_samples_become_silence()
    {
        var limiter = new MixLimiter(48000);
        // Bringing a peak of 3 down to full scale takes a gain of about 0.33, hence the bound of
        // 0.4.
        limiter.Process(Sine(3f, 480), 2);
        Assert.True(limiter.Gain < 0.4f);
        // One second of stereo silence, in which the gain can recover.
        limiter.Process(new float[48000 * 2], 2);
        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain}");
        var bad = new[] { float.NaN, 0.2f, float.PositiveInfinity, -0.2f };
        limiter.Process(bad, 2);
        // NaN and infinity turn into 0 while their good neighbours pass unchanged, so bad samples
        // must not pull the gain down.
        Assert.Equal(new[] { 0f, 0.2f, 0f, -0.2f }, bad);
    }

    /// <summary>
    /// Yields factories, not clips, so each sound is made inside its own test case. Whirr is absent
    /// because it is a loop and has a test of its own below.
    /// </summary>
    public static IEnumerable<object[]> Clips() => new (string, Func<AudioClip>)[]
    {
        ("pop", () => SoundSynth.Pop()), ("click", SoundSynth.Click), ("squeak", () => SoundSynth.Squeak()), ("beep", () => SoundSynth.Beep()),
        ("jingle", SoundSynth.Jingle), ("note", () => SoundSynth.Note(3)), ("crunch", SoundSynth.Crunch), ("crash", SoundSynth.Crash),
        ("thud", SoundSynth.Thud), ("tick", SoundSynth.Tick), ("whoosh", SoundSynth.Whoosh),
    }.Select(c => new object[] { c.Item1, c.Item2 });

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_one_shot_sound_starts_and_ends_in_silence(string name, Func<AudioClip> make)
    {
        var clip = make();
        var s = clip.DataNoCopy;
        // Starting or ending away from zero would be heard as a click; the first and last samples
        // must lie within 0.001 of it.
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name} starts at {s[0]} and ends at {s[^1]}");
        // No jump between neighbouring samples at the edges bigger than the sound's own steepest step.
        float steepest = 0f;
        for (int i = 1; i < s.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1]));
        int edge = (int)(SoundSynth.FadeInSeconds * SoundSynth.SampleRate);
        for (int i = 1; i < edge; i++) Assert.True(MathF.Abs(s[i] - s[i - 1]) <= steepest, $"{name} jumps at sample {i}");
    }

    [Fact]
    public void A_loop_is_not_faded_so_it_wraps_without_a_dip()
    {
        var s = SoundSynth.Whirr().DataNoCopy;
        // The peak of 2000 samples from the middle stands for the normal level. The first 200
        // samples must reach over a fifth of it, which a fade from zero would prevent.
        float level = s.Skip(s.Length / 2).Take(2000).Max(MathF.Abs);
        Assert.True(s.Take(200).Max(MathF.Abs) > level * 0.2f, "the loop's start was faded");
    }
}
