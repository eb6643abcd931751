/*
 * Plays a level mode's pop, win and fail sounds and its vibrations through one shared base class.
 * Pops go to the sound source, while the end-of-level clips take over Music; a source left unset
 * is skipped, and PlayBallsound still asks for its vibration without one. The type parameter gives
 * each subclass its own static inst.
 */
using Squishbox.Engine;

/// <summary>
/// The sound and haptics manager of a level mode's scene. Haptics obey that mode's vibration switch:
/// the engine preference "VIB" must hold "TRUE".
/// </summary>
public abstract class LevelModeSounds<T> : MonoBehaviour, ILevelModeSounds where T : LevelModeSounds<T>
{
    public static T inst;

    public AudioSource Music;
    public AudioSource sound;
    public AudioClip Ballpop;
    public AudioClip Levelcomplete;
    public AudioClip Levelfail;

    protected override void Awake() => inst = (T)this;

    public void PlayBallsound()
    {
        if (sound != null)
        {
            sound.clip = Ballpop;
            sound.Play();
        }
        LightHaptic();
    }

    public void playlcsound() => PlayOnMusic(Levelcomplete);
    public void playlfsound() => PlayOnMusic(Levelfail);

    /// <summary>
    /// The clip replaces whatever the music source was playing, and looping is turned off so that
    /// it sounds once.
    /// </summary>
    private void PlayOnMusic(AudioClip clip)
    {
        if (Music == null) return;
        Music.loop = false;
        Music.clip = clip;
        Music.Play();
    }

    public void Stopdragsound()
    {
        if (Music != null && Music.isPlaying) Music.Stop();
    }

    public void soundoff() => SetVolume(0f);
    public void soundon() => SetVolume(1f);

    private void SetVolume(float v)
    {
        if (Music != null) Music.volume = v;
        if (sound != null) sound.volume = v;
    }

    public void LightHaptic() => Haptic(20);
    public void MediumHaptic() => Haptic(60);
    public void HeavyHaptic() => Haptic(80);
    public void Success() => Haptic(60);
    public void Fail() => Haptic(60);

    private static void Haptic(long milliseconds)
    {
        // Only the exact text TRUE vibrates; an unset preference reads as empty and gives no
        // vibration.
        if (PlayerPrefs.GetString("VIB", "") == "TRUE") Vibration.Vibrate(milliseconds);
    }
}

public class SoundManagerCutGrass : LevelModeSounds<SoundManagerCutGrass> { }

public class SoundManagerPopSplat : LevelModeSounds<SoundManagerPopSplat> { }
