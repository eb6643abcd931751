using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>
/// Plays the background loop of the scene in view on the sound service's music source. The loop goes
/// on through scene loads; a scene of another mood takes over only at the end of the phrase that is
/// playing, after a short fade, so a load never cuts the music off mid-phrase. The music switch mutes
/// the source (the sound service does that), and an advertisement pauses it with every other sound.
/// </summary>
public sealed class MusicPlayer : MonoBehaviour
{
    public static MusicPlayer instance;

    /// <summary>Seconds of fade before a phrase boundary where the loop changes.</summary>
    public float changeFade = 0.6f;
    /// <summary>Real seconds after start-up when the music begins; the loops are made meanwhile off the main thread.</summary>
    public float composeGrace = 1f;
    public MusicMood playing;
    public bool started;

    // The loops are the same every run: made once per process, off the main thread.
    private static readonly Lazy<Task<float[][]>> Composed = new(() => Task.Run(() => Enum.GetValues<MusicMood>().Select(MusicLoops.Compose).ToArray()));
    private Task<float[][]> _composing;
    private AudioClip[] _loops;
    private float _age, _baseVolume = 1f, _lastInPhrase;

    public static MusicMood MoodOf(int buildIndex)
    {
        if (buildIndex == GameScenes.Home) return MusicMood.Home;
        var entry = ModeCatalog.Get(buildIndex);
        if (entry != null) return entry.Music;
        return GameScenes.ReservedNames.ContainsKey(buildIndex) ? MusicMood.Levels : MusicMood.Toys;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
        _composing = Composed.Value;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        var source = ZL.Audio.backgroundMusic;
        if (source == null || !Ready()) return;
        var wanted = MoodOf(SceneManager.GetActiveScene().buildIndex);
        if (!started || !source.isPlaying && !AudioListener.pause)
        {
            Begin(source, wanted);
            return;
        }
        float phrase = MusicLoops.PhraseSeconds(playing), inPhrase = source.time % phrase;
        bool boundary = inPhrase < _lastInPhrase;
        _lastInPhrase = inPhrase;
        if (wanted == playing) source.volume = _baseVolume;
        else if (boundary) Begin(source, wanted);
        else source.volume = _baseVolume * Math.Clamp((phrase - inPhrase) / changeFade, 0f, 1f);
    }

    private bool Ready()
    {
        if (_loops != null) return true;
        // The music starts at the same moment every run (a seeded run's music ends where the last one's
        // did); the loops are nearly always made by then, and otherwise this one frame waits for them.
        _age += Time.unscaledDeltaTime;
        if (_age < composeGrace) return false;
        // The composed loops are kept for the run; the clips play them where they lie (5.9 MB not copied).
        var pcm = _composing.GetAwaiter().GetResult();
        _loops = pcm.Select((s, i) => AudioClip.Wrap("Music " + MusicLoops.StyleOf((MusicMood)i).Name, s, MusicLoops.SampleRate)).ToArray();
        return true;
    }

    private void Begin(AudioSource source, MusicMood mood)
    {
        if (!started) _baseVolume = source.volume;
        started = true;
        playing = mood;
        _lastInPhrase = 0f;
        source.loop = true;
        source.clip = _loops[(int)mood];
        source.volume = _baseVolume;
        source.Play();
    }

    internal static void ForgetForTests() => instance = null;
}
