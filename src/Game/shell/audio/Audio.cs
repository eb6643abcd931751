using System.Text.RegularExpressions;
using Squishbox.Engine;

namespace ZL;

/// <summary>
/// The sound service: a bank of short clips played by key on one shared sound-effect source, a music
/// source, and the stored sound and music switches.
/// </summary>
public partial class Audio : ScriptableSingleton<Audio>, ISoundEffects
{
    private static readonly Regex Unwanted = UnwantedRegex();
    private static readonly Regex LeadingDigit = LeadingDigitRegex();

    [GeneratedRegex("(?:[^a-z0-9 ]|(?<=['\"])s)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex UnwantedRegex();

    [GeneratedRegex("^\\d")]
    private static partial Regex LeadingDigitRegex();

    public static event Action<bool> onSoundStateChanged;
    public static event Action<bool> onMusicStateChanged;

    public List<AudioInfo> audioList = new();
    public AudioSetting soundSetting = new() { playOnAwake = false };
    // The music sits well under the touch sounds; the music player starts it once its loops are made.
    public AudioSetting musicSetting = new() { playOnAwake = false, loop = true, volume = 0.5f, output = MusicGroup };

    /// <summary>The music's own group: the sound switch silences every other source, those of the toys too.</summary>
    public const string MusicGroup = "Music";

    public static AudioSource soundEffect { get; private set; }
    public static AudioSource backgroundMusic { get; private set; }

    /// <summary>The stored switches.</summary>
    [Serializable]
    public class Data : Serializable<Data>
    {
        public bool enableMusic = true;
        public bool enableSound = true;
    }

    public Audio() { name = "Audio"; }

    public override void OnInitialized()
    {
        base.OnInitialized();
        soundEffect = CreateSource("SOUND EFFECT", soundSetting);
        backgroundMusic = CreateSource("BACKGROUND MUSIC", musicSetting);
    }

    private static AudioSource CreateSource(string objectName, AudioSetting setting)
    {
        var go = new GameObject(objectName);
        EngineObject.DontDestroyOnLoad(go);
        var source = go.AddComponent<AudioSource>();
        setting.ApplyTo(source);
        return source;
    }

    public static void Play(AudioList key, float volume)
    {
        var bank = instance;
        if (bank == null || soundEffect == null) return;
        string wanted = key.ToString();
        foreach (var info in bank.audioList)
        {
            if (!string.Equals(info.key, wanted, StringComparison.Ordinal)) continue;
            if (info.clip != null) soundEffect.PlayOneShot(info.clip, volume);
            return;
        }
    }

    public void LoadSoundState()
    {
        bool on = Data.instance.enableSound;
        if (soundEffect != null) soundEffect.mute = !on;
        AudioBus.SetMuted(AudioBus.Default, !on);
        onSoundStateChanged?.Invoke(on);
    }

    public void LoadMusicState()
    {
        bool on = Data.instance.enableMusic;
        if (backgroundMusic != null) backgroundMusic.mute = !on;
        onMusicStateChanged?.Invoke(on);
    }

    public void ChangeSound(bool enabled) { Data.instance.enableSound = enabled; LoadSoundState(); }
    public void ChangeMusic(bool enabled) { Data.instance.enableMusic = enabled; LoadMusicState(); }
    public void ToggleSound() => ChangeSound(!Data.instance.enableSound);
    public void ToggleMusic() => ChangeMusic(!Data.instance.enableMusic);

    /// <summary>A clip or display name as a key: "Button Click 2" → "ButtonClick2", "1st hit!" → "_1sthit".</summary>
    public static string GetKey(string input)
    {
        if (string.IsNullOrEmpty(input)) return "";
        var key = Unwanted.Replace(input, "").Replace(" ", "");
        return LeadingDigit.IsMatch(input) ? "_" + key : key;
    }

    internal static void ForgetSourcesForTests()
    {
        soundEffect = null;
        backgroundMusic = null;
        onSoundStateChanged = null;
        onMusicStateChanged = null;
        AudioBus.Reset();
    }
}
