using System.Collections;
using System.Globalization;
using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// A level mode's own spacing of interstitials, kept in its stored keys so that it survives scene
/// reloads and restarts: a shown interstitial closes the gate, and the mode's scene counts seconds of
/// game time until the limit opens it again.
/// </summary>
public static class LevelAdGate
{
    /// <summary>Shows an interstitial and closes the gate when it is open; otherwise nothing.</summary>
    public static bool ShowIfOpen(LevelModeKeys keys)
    {
        if (PlayerPrefs.GetInt(keys.CanShowAds, 1) != 1) return false;
        Vornic3DController.instance?.showInterstitialAds();
        PlayerPrefs.SetInt(keys.CanShowAds, 0);
        PlayerPrefs.Save();
        return true;
    }

    /// <summary>
    /// The counting sequence, run for as long as the scene lives: each second reports whether the gate
    /// is open, counts a closed second into the store and opens the gate at <paramref name="limit"/>.
    /// </summary>
    public static IEnumerator Count(LevelModeKeys keys, Func<float> limit, Action<bool> canShow)
    {
        Debug.Log("Start EnumTimeShowAds");
        float time = PlayerPrefs.GetFloat(keys.TimeShowAds, 0f);
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            int gate = PlayerPrefs.GetInt(keys.CanShowAds, 1);
            canShow(gate == 1);
            if (gate == 1) continue;
            time += 1f;
            PlayerPrefs.SetFloat(keys.TimeShowAds, time);
            float max = limit();
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Waited {0} seconds in {1} to show ads", time, max));
            if (time >= max)
            {
                time = 0f;
                canShow(true);
                PlayerPrefs.SetFloat(keys.TimeShowAds, 0f);
                PlayerPrefs.SetInt(keys.CanShowAds, 1);
            }
            PlayerPrefs.Save();
        }
    }
}
