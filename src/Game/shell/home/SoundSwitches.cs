using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>Applies the stored sound and music switches when the home menu opens; the settings panel changes them.</summary>
public sealed class SoundSwitches : MonoBehaviour
{
    public static bool SoundOn => ZL.Audio.Data.instance.enableSound;
    public static bool MusicOn => ZL.Audio.Data.instance.enableMusic;

    protected override void Start()
    {
        var audio = ZL.Audio.instance;
        if (audio == null) return;
        audio.LoadSoundState();
        audio.LoadMusicState();
    }

    public static void SetSound(bool on)
    {
        ZL.Audio.instance?.ChangeSound(on);
        if (on) ZL.Audio.Play(AudioList.Btn, 1);
    }

    public static void SetMusic(bool on) => ZL.Audio.instance?.ChangeMusic(on);
}
