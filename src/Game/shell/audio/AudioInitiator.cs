namespace ZL;

/// <summary>Placed in the first scene: sets up the sound service and its background music once for the run.</summary>
public class AudioInitiator : ManagerSingleton<AudioInitiator>
{
    protected override void Awake()
    {
        base.Awake();
        Audio.Init();
        if (Squishbox.Game.MusicPlayer.instance == null)
            new Squishbox.Engine.GameObject("MusicPlayer").AddComponent<Squishbox.Game.MusicPlayer>();
    }
}
