namespace Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;

/// <summary>The remote switch for action records.</summary>
public class ActionLogConfig : PeloraConfig
{
    public bool fCoreAnalyticActionLogEnable;
}
