/*
 * Button handlers that send requests to AdsManager and write each request, and later its outcome,
 * to an optional label.
 */
using PSDK.Ads;
using Squishbox.Engine;

namespace PSDK.Example;

/// <summary>A developer's screen for trying the ads manager: four buttons and a label.</summary>
public class AdTesting : MonoBehaviour
{
    public Text label;

    private void Say(string text)
    {
        // The label may be left unassigned; the buttons still work, without text.
        if (label != null) label.text = text;
    }

    public void OnClick_ShowBanner()
    {
        Say("Show Banner");
        AdsManager.Instance.ShowBanner();
    }

    public void OnClick_HideBanner()
    {
        Say("Hide Banner");
        _ = AdsManager.Instance;
    }

    public void OnClick_BeginInter()
    {
        Say("Begin Inter");
        AdsManager.Instance.ShowInterstitialAd(() => Say("Success Inter"), () => Say("Failed Inter"), 1, LevelDifficulty.Normal, AdsServices.AdWhereHome);
    }

    public void OnClick_BeginReward()
    {
        Say("Begin Reward");
        // When no rewarded video is ready, AdsManager passes these same callbacks to an
        // interstitial, so "Success Reward" can also follow a watched interstitial.
        AdsManager.Instance.ShowRewardedAd(() => Say("Success Reward"), () => Say("Failed Reward"), 10, LevelDifficulty.Hard, AdsServices.AdWhereHome);
    }
}
