/*
 * Covers the game's sound code: the ZL.Audio bank with its saved switches, the SoundManager with
 * its rising pitch, and the haptics of SoundManagerCutGrass. InitWith registers a bank as the
 * "Audio" resource and then adds an AudioInitiator, which sets up the shared sources. Tests play
 * or toggle sounds and read back the playback list, the mute flags or the pitch. Audio keeps
 * static state between tests, so the constructor clears it along with the cached settings.
 */
using Squishbox.Engine;
using Xunit;
using ZL;
using LogType = Squishbox.Engine.LogType;
using PlayerPrefs = Squishbox.Engine.PlayerPrefs;

namespace Squishbox.Game.Tests.Shell;

public class AudioTests : GameTest
{
    public AudioTests()
    {
        Audio.ResetForTests();
        Audio.ForgetSourcesForTests();
        Serializable<Audio.Data>.ForgetForTests();
    }

    private static Audio InitWith(params AudioInfo[] bank)
    {
        var audio = new Audio();
        audio.audioList.AddRange(bank);
        // The resource has to be registered before the initiator is added, because initialising
        // looks the bank up.
        Resources.Register("Audio", audio);
        new GameObject("AudioInitiator").AddComponent<AudioInitiator>();
        return audio;
    }

    [Fact]
    public void Play_takes_the_first_entry_of_the_key_and_a_missing_key_is_silent()
    {
        var first = AudioClip.FromSamples("first", new float[4410]);
        var second = AudioClip.FromSamples("second", new float[4410]);
        InitWith(new AudioInfo("Btn", first), new AudioInfo("Btn", second));
        ZL.Audio.Play(AudioList.Btn, 0.5f);
        // The bank has no entry for Lose, so this call must neither play nor log an error.
        ZL.Audio.Play(AudioList.Lose, 1f);
        var playing = AudioPlayback.On(ZL.Audio.soundEffect);
        Assert.Single(playing);
        Assert.Same(first, playing[0].Clip);
        Assert.Equal(0.5f, playing[0].VolumeScale);
        Assert.Empty(LogsOf(LogType.Error));
    }

    [Fact]
    public void Init_twice_sets_up_once_with_the_two_kept_sources()
    {
        InitWith();
        // InitWith has already initialised the audio once, so this is the second call and must
        // leave the log with a single message.
        ZL.Audio.Init();
        Assert.Single(Logs, l => l.message.Contains("----------Audio---------- Initialized"));
        Assert.NotNull(GameObject.Find("SOUND EFFECT"));
        Assert.NotNull(GameObject.Find("BACKGROUND MUSIC"));
        Assert.Same(SceneManager.KeptScene, ZL.Audio.soundEffect.gameObject.scene);
    }

    [Fact]
    public void Toggling_sound_twice_raises_false_then_true_and_an_audio_state_follows()
    {
        var audio = InitWith();
        var owned = new GameObject("Speaker");
        var source = owned.AddComponent<AudioSource>();
        owned.AddComponent<AudioState>();
        var raised = new List<bool>();
        ZL.Audio.onSoundStateChanged += raised.Add;
        audio.ToggleSound();
        // The speaker is muted only through its AudioState, which follows the switch, while the
        // shared effect source is muted by Audio itself.
        Assert.True(source.mute);
        Assert.True(ZL.Audio.soundEffect.mute);
        audio.ToggleSound();
        Assert.False(source.mute);
        Assert.Equal(new[] { false, true }, raised);
    }

    [Fact]
    public void The_switches_survive_a_restart()
    {
        var audio = InitWith();
        audio.ChangeMusic(false);
        Quit();
        // Quitting is what writes the settings, so the file is looked for only afterwards.
        Assert.Single(Directory.GetFiles(DataFolder, "(ZL.Audio+Data)*"));
        Restart(encrypt: false);
        // Drops the cached instance, so the next access has to load the file. Otherwise the old
        // object would answer and the test would prove nothing.
        Serializable<Audio.Data>.ForgetForTests();
        Assert.False(Audio.Data.instance.enableMusic);
        Assert.True(Audio.Data.instance.enableSound);
    }

    [Theory]
    [InlineData("Button Click 2", "ButtonClick2")]
    [InlineData("1st hit!", "_1sthit")]
    [InlineData("Bob's pop", "Bobpop")]
    [InlineData("", "")]
    public void Keys_from_names(string input, string key) => Assert.Equal(key, ZL.Audio.GetKey(input));

    [Fact]
    public void Titles_split_words()
    {
        Assert.Equal("Button Click", new AudioInfo("ButtonClick", null).Title);
        var info = new AudioInfo();
        Assert.True(info.AutoSetName(AudioClip.FromSamples("Soft pop", new float[10])));
        Assert.Equal("Softpop", info.key);
    }

    [Fact]
    public void Collect_cube_pitch_rises_within_a_second_and_starts_again_after_a_gap()
    {
        var go = new GameObject("Sounds");
        // An inactive object does not run Awake when a component is added, which leaves time to
        // fill in the sounds before SetActive starts it.
        go.SetActive(false);
        var bank = go.AddComponent<SoundManager>();
        // Clears any earlier instance, or this bank would count as a copy and destroy itself.
        SoundManager.instance = null;
        bank.sounds = new[]
        {
            new Sounds { name = "collect_cube", clip = AudioClip.FromSamples("c", new float[441]) },
            new Sounds { name = "tap", clip = AudioClip.FromSamples("t", new float[441]), pitch = 1.2f },
        };
        go.SetActive(true);
        var pitches = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            bank.Play("collect_cube");
            pitches.Add(bank.sounds[0].audio.pitch);
            StepSeconds(0.5f);
        }
        // The plays are 0.5 s apart, inside the one-second window, so each adds 0.01 to the pitch.
        // Rounding hides the float error of the sums.
        Assert.Equal(new[] { 1f, 1.01f, 1.02f, 1.03f, 1.04f }, pitches.Select(p => MathF.Round(p, 4)));
        // With the last half second of the loop this makes a gap of 2.5 s, so the pitch goes back
        // to 1.
        StepSeconds(2f);
        bank.Play("collect_cube");
        Assert.Equal(1f, bank.sounds[0].audio.pitch);
        bank.Play("tap");
        // Other sounds keep their own configured pitch and take no part in the rise.
        Assert.Equal(1.2f, bank.sounds[1].audio.pitch);
        var copy = new GameObject("Sounds2").AddComponent<SoundManager>();
        Step();
        Assert.True(copy == null);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("FALSE", false)]
    [InlineData("TRUE", true)]
    public void Level_mode_haptics_obey_the_vib_switch(string vib, bool shakes)
    {
        // A missing key counts as switched off, the same as "FALSE".
        if (vib == null) PlayerPrefs.DeleteKey("VIB"); else PlayerPrefs.SetString("VIB", vib);
        // The haptic shows up here as a screen shake, so the scene gets a tagged main camera for
        // it to act on.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var sounds = new GameObject("Sounds").AddComponent<SoundManagerCutGrass>();
        Assert.Same(sounds, SoundManagerCutGrass.inst);
        SoundManagerCutGrass.inst.MediumHaptic();
        Assert.Equal(shakes, ScreenShake.Current != null && ScreenShake.Current.TimeLeft > 0f);
        PlayerPrefs.DeleteKey("VIB");
    }
}
