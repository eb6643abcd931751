namespace TMNet;

/// <summary>The game server's small remote configuration.</summary>
public class RemoteConfigData
{
    public float coinUpdateLevelBase;
}
