using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

/// <summary>
/// The network's own initialiser component placed in the home scene: starts the network from the
/// network's settings (the application key "ads.ironSource.appKey").
/// </summary>
public sealed class MediationInitializer : MonoBehaviour
{
    public string appKeySetting = "ads.ironSource.appKey";

    public void Initilize()
    {
        var key = AppSettings.Current.GetString(appKeySetting, "");
        LocalMediation.Init(key);
    }
}
