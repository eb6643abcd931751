/// <summary>The sound service's effect operation, called as <c>ZL.Audio.Play</c>.</summary>
public interface ISoundEffects
{
    /// <summary>
    /// Plays the clip of <paramref name="key"/> once at <paramref name="volume"/> (0..1) on the shared effect
    /// source, mixed with what already plays; a key without a clip plays nothing. A button click is Play(Btn, 1).
    /// </summary>
    static abstract void Play(AudioList key, float volume);
}
