using System.Globalization;
using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// The stored values of one level mode, named after the mode: the level to play, the levels completed
/// (the caption shows it plus 1) and the mode's own advertisement gate. Every write is saved at once.
/// </summary>
public sealed class LevelModeKeys
{
    public const string Vibration = "VIB", Sound = "SOUND", On = "TRUE", Off = "FALSE";

    public string Mode { get; }
    // Made once: the ad gate reads its keys every frame.
    public string Level { get; }
    public string LevelNo { get; }
    public string CanShowAds { get; }
    public string TimeShowAds { get; }

    private readonly string _single;

    public LevelModeKeys(string mode) : this(mode, null) { }

    private LevelModeKeys(string mode, string single)
    {
        Mode = mode;
        _single = single;
        Level = single ?? "LEVEL" + mode;
        LevelNo = single ?? "LEVELNO" + mode;
        CanShowAds = "CanShowAds" + mode;
        TimeShowAds = "TimeShowAds" + mode;
    }

    /// <summary>
    /// A mode that keeps one key only: the level index, which is also the count the caption shows
    /// (so "LEVEL n" is the index plus 1, and one advance moves both).
    /// </summary>
    public static LevelModeKeys Single(string mode, string key) => new(mode, key);

    public bool IsSingle => _single != null;

    /// <summary>First start of the mode: the level index and the completed count are written as 0.</summary>
    public void EnsureLevelKeys()
    {
        if (PlayerPrefs.HasKey(Level)) return;
        PlayerPrefs.SetInt(Level, 0);
        if (!IsSingle) PlayerPrefs.SetInt(LevelNo, 0);
        PlayerPrefs.Save();
    }

    public int LevelIndex => PlayerPrefs.GetInt(Level, 0);
    public int LevelsDone => PlayerPrefs.GetInt(LevelNo, 0);

    /// <summary>"LEVEL " and the number of the level being played, counting from 1.</summary>
    public string Caption => "LEVEL " + (LevelsDone + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Next: one level further, one more completed.</summary>
    public void Advance()
    {
        int index = LevelIndex, done = LevelsDone;
        PlayerPrefs.SetInt(Level, index + 1);
        if (!IsSingle) PlayerPrefs.SetInt(LevelNo, done + 1);
        PlayerPrefs.Save();
    }

    public static bool IsOn(string key) => PlayerPrefs.GetString(key, "") == On;

    /// <summary>Writes "TRUE" under a switch that is not stored yet.</summary>
    public static void DefaultOn(string key)
    {
        if (PlayerPrefs.HasKey(key)) return;
        PlayerPrefs.SetString(key, On);
        PlayerPrefs.Save();
    }

    /// <summary>"TRUE" becomes "FALSE"; anything else becomes "TRUE".</summary>
    public static void Flip(string key)
    {
        PlayerPrefs.SetString(key, IsOn(key) ? Off : On);
        PlayerPrefs.Save();
    }
}
