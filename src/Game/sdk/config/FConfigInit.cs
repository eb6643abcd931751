using System.Collections;
using Pelora.PeloraCore.Scripts.Interfaces;
using Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;
using Pelora.PeloraCore.Scripts.Utils;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts;

/// <summary>Start-up module of the remote configuration: applies the saved answer, then pulls a new one.</summary>
public class FConfigInit : IFInit
{
    public IEnumerator Init()
    {
        PeloraConfig.InitConfig();
        // The pull runs on a worker at the next pass of the action loop and does not hold up the start-up.
        new UnitAction(UpdateFromWeb).Schedule();
        yield break;
    }

    /// <summary>Asks the service for this player's values and applies them; on any error the old values stay.</summary>
    public static void UpdateFromWeb()
    {
        try
        {
            var answer = new SendConfig().Connect();
            PeloraConfig.UpdateFromReceivedConfigObjList(answer.Configs);
            PeloraConfig.RunningAbTesting = answer.RunningAbTesting ?? "";
            PeloraConfig.UpdateFromNet = ExecState.Succeed;
            FData.Instance.Save(PeloraConfig.Config, answer);
            new MainThreadAction(PeloraConfig.RaiseUpdateFromNet).Schedule();
        }
        catch (Exception e)
        {
            PeloraConfig.UpdateFromNet = ExecState.Failed;
            Debug.LogWarning($"Remote configuration not updated: {e.Message}");
        }
    }
}
