/// <summary>What the level-mode frame asks of its mode's sound and haptics manager.</summary>
public interface ILevelModeSounds
{
    void PlayBallsound();
    void playlcsound();
    void playlfsound();
    void Stopdragsound();
    void soundoff();
    void soundon();
    void LightHaptic();
    void MediumHaptic();
    void HeavyHaptic();
    void Success();
    void Fail();
}

/// <summary>Stands in when a scene has no sound manager: nothing sounds, nothing vibrates.</summary>
public sealed class SilentLevelSounds : ILevelModeSounds
{
    public static readonly SilentLevelSounds Instance = new();
    public void PlayBallsound() { }
    public void playlcsound() { }
    public void playlfsound() { }
    public void Stopdragsound() { }
    public void soundoff() { }
    public void soundon() { }
    public void LightHaptic() { }
    public void MediumHaptic() { }
    public void HeavyHaptic() { }
    public void Success() { }
    public void Fail() { }
}
