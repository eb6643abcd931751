/*
 * Checks the composed loops as plain sample arrays and then the music player as it moves between
 * scenes of different moods. The constructor resets the static audio state, registers a small
 * build list with two toys and one level, and loads Home, so each test begins with the home loop
 * already playing. Playing and Music read the shared background source, and Load changes scene and
 * runs one frame. A mood change takes effect at a phrase end, so the waits are worked out from
 * PhraseSeconds.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Shell;

/// <summary>The background loops and the player that keeps them going across scenes.</summary>
public class MusicTests : GameTest
{
    private const int Toy = 2, OtherToy = 3, Level = 4;

    public MusicTests()
    {
        // xUnit builds a new instance for each test, but the audio state is static and would carry
        // over. It has to be forgotten before the bank is registered and Home is loaded, because
        // loading Home creates the AudioInitiator that starts the audio.
        ZL.Audio.ResetForTests();
        ZL.Audio.ForgetSourcesForTests();
        ZL.Serializable<ZL.Audio.Data>.ForgetForTests();
        Resources.Register("Audio", ZL.AudioBank.Create());
        BuildSettings.Register(0, "Home", _ =>
        {
            new GameObject("AudioInitiator").AddComponent<ZL.AudioInitiator>();
            new GameObject("SoundSwitches").AddComponent<SoundSwitches>();
        });
        // The two toys pass no mood and the level passes Levels, so going from one toy to the
        // other keeps the mood while going to the level changes it.
        ModeCatalog.Add(new ModeEntry(Toy, "ToyA", "A", _ => { }, null));
        ModeCatalog.Add(new ModeEntry(OtherToy, "ToyB", "B", _ => { }, null));
        ModeCatalog.Add(new ModeEntry(Level, "LevelC", "C", _ => { }, null, MusicMood.Levels));
        foreach (var m in ModeCatalog.All) BuildSettings.Register(m.BuildIndex, m.ModeName, m.Build);
        SceneManager.LoadNow(0);
        StepSeconds(1.1f);          // past the grace the loops have to be made in
    }

    private static AudioSource Music => ZL.Audio.backgroundMusic;
    private static string Playing => Music.isPlaying ? Music.clip.name : "nothing";

    private static void Load(int index)
    {
        SceneManager.LoadScene(index);
        // Runs one frame so the requested scene is in place when the helper returns. Tests that
        // compare play positions have to count this frame.
        Step();
    }

    [Theory]
    [InlineData(MusicMood.Home)]
    [InlineData(MusicMood.Toys)]
    [InlineData(MusicMood.Levels)]
    public void A_loop_is_four_phrases_long_peaks_where_it_should_and_wraps_without_a_seam(MusicMood mood)
    {
        var s = MusicLoops.Compose(mood);
        Assert.Equal(MusicLoops.LoopSeconds(mood) * MusicLoops.SampleRate, s.Length, 0);
        // The loudest sample, taken without its sign, must match Peak to three decimals.
        Assert.Equal(MusicLoops.Peak, s.Max(MathF.Abs), 3);
        float steepest = 0f;
        // The largest step between neighbouring samples is the yardstick for the wrap: going from
        // the last sample back to the first may not jump further than the loop already does inside
        // itself.
        for (int i = 1; i < s.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steepest, "the loop jumps where it wraps");
        // Composing the same mood twice must give identical samples, so the result may not depend
        // on chance or on earlier calls.
        Assert.Equal(s, MusicLoops.Compose(mood));
    }

    [Fact]
    public void The_moods_sound_different()
    {
        var home = MusicLoops.Compose(MusicMood.Home);
        var toys = MusicLoops.Compose(MusicMood.Toys);
        Assert.NotEqual(home.Length, toys.Length);
        // Toys and levels are told apart by their root note, so this test does not require their
        // lengths to differ.
        Assert.NotEqual(MusicLoops.StyleOf(MusicMood.Toys).RootMidi, MusicLoops.StyleOf(MusicMood.Levels).RootMidi);
    }

    [Fact]
    public void Home_plays_its_loop_and_a_scene_of_the_same_mood_does_not_restart_the_music()
    {
        Assert.Equal("Music home", Playing);
        Assert.Equal(0.5f, Music.volume);
        Load(Toy);
        // The home loop plays its phrase to the end first, so one whole phrase plus 0.1 s is sure
        // to reach the change wherever in the phrase the scene was loaded.
        StepSeconds(MusicLoops.PhraseSeconds(MusicMood.Home) + 0.1f);
        Assert.Equal("Music toys", Playing);
        float before = Music.time;
        Load(OtherToy);
        StepSeconds(0.5f);
        Assert.Equal("Music toys", Playing);
        // The expected position is the old one plus the half second and the one frame that Load
        // ran. A restarted loop would be near 0.5 s instead.
        Assert.Equal(before + 0.5f + Frame, Music.time, 1);     // went on where it was
    }

    [Fact]
    public void Another_mood_takes_over_only_at_the_end_of_the_phrase_after_a_fade()
    {
        float phrase = MusicLoops.PhraseSeconds(MusicMood.Home);
        StepSeconds(phrase * 0.3f);                 // well into the first phrase
        // The constructor already played about 1.1 s, so the position within the phrase is
        // measured rather than taken as 0.3 of it.
        float at = Music.time % phrase;
        Load(Level);
        // Stops about 1 s before the phrase ends, ahead of the 0.6 s fade, so the volume is still
        // full. The next 0.7 s leave about 0.3 s, in the middle of the fade, and the last 0.4 s
        // end about 0.1 s into the new loop.
        StepSeconds(phrase - at - 1f);
        Assert.Equal("Music home", Playing);
        Assert.Equal(0.5f, Music.volume, 3);
        StepSeconds(0.7f);                           // inside the last 0.6 s of the phrase
        Assert.Equal("Music home", Playing);
        Assert.InRange(Music.volume, 0.01f, 0.49f);
        StepSeconds(0.4f);
        Assert.Equal("Music levels", Playing);
        // A position near zero shows that the new loop starts from its beginning instead of taking
        // over the old play position.
        Assert.InRange(Music.time, 0f, 0.2f);
        Assert.Equal(0.5f, Music.volume);

        Load(0);                                     // and back: the same rule the other way
        Step();
        Assert.Equal("Music levels", Playing);
    }

    [Fact]
    public void The_music_switch_acts_at_once_and_an_ad_pause_holds_the_music_where_it_was()
    {
        SoundSwitches.SetMusic(false);
        Assert.True(Music.mute);
        Assert.Equal("Music home", Playing);         // silent, not stopped: it comes back in time
        SoundSwitches.SetMusic(true);
        Assert.False(Music.mute);

        AudioListener.pause = true;
        // Read after the pause is set, so the position must stay exactly equal over the next
        // second and then move on by the half second played.
        float held = Music.time;
        StepSeconds(1f);
        Assert.Equal(held, Music.time);
        AudioListener.pause = false;
        StepSeconds(0.5f);
        Assert.Equal(held + 0.5f, Music.time, 1);
    }

    [Fact]
    public void The_sound_switch_silences_a_toys_own_source_but_not_the_music()
    {
        var toy = new GameObject("Toy").AddComponent<AudioSource>();
        toy.playOnAwake = false;
        SoundSwitches.SetSound(false);
        // This source has no AudioState, so it is silenced through its bus group and the music, in
        // another group, plays on. The source made below carries an AudioState and is silenced by
        // its own mute flag.
        Assert.True(AudioBus.IsMuted(AudioBus.GroupOf(toy)));
        Assert.False(AudioBus.IsMuted(AudioBus.GroupOf(Music)));
        var state = new GameObject("Stated", typeof(AudioSource)).AddComponent<AudioState>();
        Assert.True(state.GetComponent<AudioSource>().mute);      // set from the switch as it appears
        SoundSwitches.SetSound(true);
        Assert.False(AudioBus.IsMuted(AudioBus.GroupOf(toy)));
        Assert.False(state.GetComponent<AudioSource>().mute);
    }

    [Fact]
    public void In_the_real_build_list_the_level_modes_and_their_scenes_have_the_level_music_and_the_toys_the_toy_music()
    {
        GameScenes.Register();
        string[] levels = { "CutGrass", "PopSplat", "MENUMatchThem", "Billiards", "HandTrade" };
        foreach (var entry in ModeCatalog.All)
        {
            // The expected moods are written out here and not read from the catalog, so a new mode
            // with level music must be added to the list or this test fails under its name.
            bool level = levels.Contains(entry.ModeName) || entry.ModeName == "MatchThem";
            Assert.True(MusicPlayer.MoodOf(entry.BuildIndex) == (level ? MusicMood.Levels : MusicMood.Toys), entry.ModeName);
        }
        Assert.Equal(MusicMood.Levels, MusicPlayer.MoodOf(1));          // the match-them game scene
        Assert.Equal(MusicMood.Home, MusicPlayer.MoodOf(GameScenes.Home));
    }
}
