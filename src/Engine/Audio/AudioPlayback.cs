namespace Squishbox.Engine;

/// <summary>What is sounding right now, for tests, the state dump and debugging tools.</summary>
public static class AudioPlayback
{
    public readonly record struct Playing(AudioSource Source, AudioClip Clip, bool IsMain, float VolumeScale);

    public static IReadOnlyList<Playing> Now() =>
        AudioMixer.Active.Select(v => new Playing(v.source, v.clip, v.isMain, v.volumeScale)).ToList();

    public static IReadOnlyList<Playing> On(AudioSource source) => Now().Where(p => p.Source == source).ToList();
}
