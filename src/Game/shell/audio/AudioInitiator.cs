namespace ZL;

/// <summary>Placed in the first scene: sets up the sound service once for the run.</summary>
public class AudioInitiator : ManagerSingleton<AudioInitiator>
{
    protected override void Awake()
    {
        base.Awake();
        Audio.Init();
    }
}
