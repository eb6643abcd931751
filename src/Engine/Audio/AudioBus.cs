namespace Squishbox.Engine;

/// <summary>
/// Named groups that sources mix into (<see cref="AudioSource.outputAudioMixerGroup"/>; no name is
/// <see cref="Default"/>). Muting a group silences every source in it at once, those made later too,
/// while the voices keep their timing.
/// </summary>
public static class AudioBus
{
    public const string Default = "Sound";
    private static readonly HashSet<string> Muted = new(StringComparer.Ordinal);

    public static string GroupOf(AudioSource source) => string.IsNullOrEmpty(source.outputAudioMixerGroup) ? Default : source.outputAudioMixerGroup;

    public static bool IsMuted(string group) => Muted.Contains(string.IsNullOrEmpty(group) ? Default : group);

    public static void SetMuted(string group, bool muted)
    {
        group = string.IsNullOrEmpty(group) ? Default : group;
        if (muted ? Muted.Add(group) : Muted.Remove(group)) AudioMixer.RefreshAll();
    }

    public static void Reset() => Muted.Clear();
}
