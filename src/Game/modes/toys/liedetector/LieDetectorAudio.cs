using Squishbox.Engine;

/// <summary>The lie detector's sounds, played one at a time on the scene's own source.</summary>
public class LieDetectorAudio : MonoBehaviour
{
    public static LieDetectorAudio instance;

    public AudioClip btn;
    public AudioClip bip;
    public AudioClip truth;
    public AudioClip lie;
    public AudioClip cancele;

    public static AudioSource audioSource;

    protected override void Start()
    {
        instance = this;
        audioSource = GetComponent<AudioSource>();
    }

    /// <summary>Puts the clip on the source and plays it, cutting off whatever it was playing.</summary>
    public static void Play(AudioClip audioClip)
    {
        if (audioSource == null || audioSource.IsDestroyed || audioClip == null) return;
        audioSource.clip = audioClip;
        audioSource.Play();
    }
}
