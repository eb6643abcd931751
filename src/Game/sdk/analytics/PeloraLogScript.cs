using Pelora.PeloraAnalytics.Scripts;
using Pelora.PeloraAnalytics.Scripts.Enum;
using Squishbox.Engine;

namespace PSDK;

/// <summary>Passes session and level results to the data-warehouse log. The first one made is kept across scenes.</summary>
public class PeloraLogScript : MonoBehaviour
{
    public static PeloraLogScript Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void SessionLog(int timePlayMode, string nameOfMode) => DWHLog.Log.SessionLog(timePlayMode, nameOfMode);

    public void LevelLog(int level, int timePlayMode, int wave, string difficulty, LevelStatus status) =>
        DWHLog.Log.LevelLog(level, timePlayMode, wave, difficulty, status);
}
