/*
 * Keeps one bank of named sounds alive across scenes and plays them on request. Awake gives each
 * entry its own AudioSource, and Play looks an entry up by name. Play and Update share timer and
 * still_pitch, which stay set while quick repeats of the rising sound keep coming.
 */
using Squishbox.Engine;

/// <summary>One sound of a named bank, with the source made for it.</summary>
[Serializable]
public class Sounds
{
    public string name;
    public float volume = 1f;
    public AudioClip clip;
    public float pitch = 1f;
    [NonSerialized] public AudioSource audio;
}

/// <summary>
/// A persistent bank of sounds by free-text name. Repeats of "collect_cube" less than a second apart
/// rise in pitch.
/// </summary>
public class SoundManager : MonoBehaviour
{
    public const string RisingSound = "collect_cube";

    public static SoundManager instance;
    public Sounds[] sounds = Array.Empty<Sounds>();
    public float timer;
    public bool still_pitch;

    protected override void Awake()
    {
        if (instance != null)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        foreach (var s in sounds)
        {
            s.audio = gameObject.AddComponent<AudioSource>();
            s.audio.clip = s.clip;
            s.audio.playOnAwake = false;
            s.audio.volume = s.volume;
            s.audio.pitch = s.pitch;
        }
    }

    public void Play(string name)
    {
        var s = Array.Find(sounds, x => x.name == name);
        if (s == null || s.audio == null) return;
        if (still_pitch)
        {
            if (name == RisingSound)
            {
                timer = 0f;
                // Each repeat adds 0.01 and restarts the wait: three quick plays sound at 1, 1.01
                // and 1.02.
                s.audio.pitch += 0.01f;
            }
            s.audio.Play();
            return;
        }
        if (name == RisingSound)
        {
            // A new run starts from pitch 1, not from the entry's own pitch.
            s.audio.pitch = 1f;
            still_pitch = true;
        }
        s.audio.Play();
    }

    protected override void Update()
    {
        // Once timer passes one second without a repeat, the run ends.
        if (timer <= 1f && still_pitch) timer += Time.deltaTime;
        else
        {
            timer = 0f;
            still_pitch = false;
        }
    }
}
