/*
 * Records a finished level and, as a side effect of being built, updates the stored pass time for
 * that level and difficulty and, on a pass, PlayerParams.MaxPassedLevel.
 */
using Pelora.PeloraCore.Scripts.Utils;

namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>A level played to its end. Its "level" is the level played, not the best level reached.</summary>
public class DwhLevelLog : DwhMessage
{
    public const string PassedLevelKeyPrefix = "HasPassedLevel_";

    /// <summary>
    /// Hides DwhMessage.level, which the base constructor has already set to MaxPassedLevel; code
    /// reading the field through a DwhMessage reference still gets that value.
    /// </summary>
    public new int level;
    public int duration;
    public int wave;
    public string difficulty;
    public string status;

    public DwhLevelLog(int level, int duration, int wave, string difficulty, LevelStatus status, long clientCreateDate)
        : base(clientCreateDate)
    {
        this.level = level;
        this.duration = duration;
        this.wave = wave;
        this.difficulty = Text(difficulty, 20);
        this.status = status.ToString();

        // Level 12 on "Hard" gives "HasPassedLevel_12_Difficulty_Hard"; the difficulty is used
        // uncut here.
        var key = PassedLevelKeyPrefix + level + "_Difficulty_" + (difficulty ?? "");
        if (status == LevelStatus.Pass)
        {
            FData.Instance.Save<long?>(key, FTime.CurrentTimeSec());
            PlayerParams.MaxPassedLevel = level;
        }
        else
        {
            FData.Instance.Save<long?>(key, null);
        }
    }

    public override string GetAPI() => DwhConstants.Endpoint(DwhConstants.LevelApi);
}
