/*
 * Carries the service's parsed answer, which PeloraConfig.InitConfig also reads back from the
 * store.
 */
namespace Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;

/// <summary>The remote-configuration service's answer.</summary>
public class ReceiveConfig
{
    public string RunningAbTesting;
    public List<ReceiveConfigObject> Configs;
}
