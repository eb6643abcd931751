using System.Text.Json;
using Pelora.PeloraMediation.Core;
using PSDK.Ads;
using Squishbox.Engine;
using Squishbox.Game.Platform;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Platform.Mediation;
using Squishbox.Game.Platform.MobileAds;
using Xunit;

namespace Squishbox.Game.Tests.Ads;

/// <summary>
/// A fresh world with the local advertisement network (loads at once, 5 s interstitials, 15 s rewarded
/// videos), its configuration documents and settings; attribution events read back from their file.
/// </summary>
public abstract class AdsTest : GameTest
{
    private readonly AppSettings _settingsBefore = AppSettings.Current;

    protected const string DefaultSettings =
        "{\"ads\":{\"ironSource\":{\"appKey\":\"00000000a\"},\"admobAppId\":\"admob-test\",\"appOpenAdUnitId\":\"app-open-test\"}}";

    protected AdsTest(string settingsJson = DefaultSettings)
    {
        AppSettings.Current = AppSettings.Parse(settingsJson);
        // Global sound and clock state outlives a world reset.
        AudioListener.pause = false;
        Time.timeScale = 1f;
        ResetAds();
    }

    /// <summary>Everything of the advertisement layers starts again (a new run; stored preferences stay).</summary>
    protected static void ResetAds()
    {
        PlatformRunner.ResetForNewRun();
        LocalMediation.ResetForNewRun();
        AdsServices.ResetForNewRun();
        PeloraMediation.ResetForNewRun();
        ConsentInformation.ResetForNewRun();
        AppStateEventNotifier.ResetForNewRun();
        MobileAdsSdk.ResetForNewRun();
        AdsManager.ForgetForTests();
        AdAssignment.ForgetForTests();
        ConfigDocuments.Register();
        PeloraIronSourceSettings.RegisterResource();
        LocalMediation.Settings = new MediationSettings { loadSeconds = 0f, interstitialSeconds = 5f, rewardedSeconds = 15f };
    }

    protected static MediationSettings Network => LocalMediation.Settings;

    /// <summary>The ad glue with the scene objects the home scene gives it.</summary>
    protected static AdAssignment Glue()
    {
        var glue = new GameObject("AdAssignment").AddComponent<AdAssignment>();
        AdObjects.Add(glue);
        return glue;
    }

    /// <summary>The manager started on the network, with its first loads done.</summary>
    protected static AdsManager StartedManager()
    {
        var manager = AdsManager.Instance;
        manager.Init();
        Step(2);
        return manager;
    }

    protected static void Click(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"no active object named {name}");
        go.GetComponent<Button>().onClick.Invoke();
    }

    /// <summary>The attribution event names sent so far, in order.</summary>
    protected List<string> AttributionEvents()
    {
        var path = DataFile("attribution.jsonl");
        if (!File.Exists(path)) return new List<string>();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event").Select(e => e.GetProperty("event").GetString()).ToList();
    }

    public override void Dispose()
    {
        ResetAds();
        AppSettings.Current = _settingsBefore;
        Resources.Unregister(ConfigDocuments.IronSource);
        Resources.Unregister(ConfigDocuments.Max);
        Resources.Unregister(PeloraIronSourceConstant.MEDIATION_SETTINGS_NAME);
        Time.timeScale = 1f;
        AudioListener.pause = false;
        base.Dispose();
    }
}
