/*
 * Registers a factory under the sound service's resource name early in start-up, so the clips are
 * synthesised when the factory runs, not at registration.
 */
using Squishbox.Engine;

namespace ZL;

/// <summary>The "Audio" resource of this build: the clip bank, made from synthesised sounds.</summary>
public static class AudioBank
{
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    public static void RegisterResource() => Resources.Register(Audio.resourceName, () => Create());

    public static Audio Create()
    {
        var audio = new Audio();
        // Audio.Play compares keys with the enum member's exact name, hence nameof; a member
        // without an entry here stays silent.
        audio.audioList.Add(new AudioInfo(nameof(AudioList.Victory), SoundSynth.Jingle()));
        audio.audioList.Add(new AudioInfo(nameof(AudioList.Btn), SoundSynth.Click()));
        audio.audioList.Add(new AudioInfo(nameof(AudioList.Alert), SoundSynth.Beep(660f, 0.2f)));
        audio.audioList.Add(new AudioInfo(nameof(AudioList.Lose), SoundSynth.Beep(220f, 0.35f)));
        return audio;
    }
}
