/*
 * Checks which attribution events LogAnalytic produces, with what names, values and order. Calls
 * go through its static analytic object to AttributionSdk, which appends JSON lines to a file, and
 * the tests read that file back through Events. Each test has its own temporary folder and NetRun,
 * so the file holds only that test's lines. A replaced analytic object and a settings document are
 * covered too.
 */
using System.Text.Json;
using PSDK;
using Squishbox.Engine;
using Squishbox.Game.Platform;
using Squishbox.Game.Platform.Attribution;
using Squishbox.Game.Tests.Sdk;
using Xunit;

namespace Squishbox.Game.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class AttributionTests : IDisposable
{
    private readonly TempDir data = new();
    private readonly NetRun run;

    public AttributionTests() => run = new NetRun(data.Path, NetRun.Settings(null));

    /// <summary>
    /// The run works inside the temporary folder, so it has to end before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        run.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Reads back only lines of kind event and turns each value into name=value text, keeping the
    /// order in the file, so expected arrays must list values in that order. A JSON null stays
    /// null, which separates an event without values from one with an empty set.
    /// </summary>
    private static List<(string name, string[] values)> Events() =>
        JsonLines.Read(AttributionSdk.FileName)
            .Where(l => l.GetProperty("kind").GetString() == "event")
            .Select(l => (l.GetProperty("event").GetString(),
                l.GetProperty("values").ValueKind == JsonValueKind.Null
                    ? null
                    : l.GetProperty("values").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()).ToArray()))
            .ToList();

    /// <summary>
    /// Knows a single product and returns null for any other, so a price or currency in an event
    /// can only have come from this store.
    /// </summary>
    private sealed class Store : IStoreController
    {
        public decimal? GetLocalizedPrice(string sku) => sku == "gems" ? 1.99m : null;
        public string GetIsoCurrencyCode(string sku) => sku == "gems" ? "EUR" : null;
    }

    [Fact]
    public void ARewardedShowFromHomeSendsItsEventsInOrder()
    {
        // The moments the ads manager reports: eligible, shown, opened, rewarded.
        LogAnalytic.LogRewardedAdCallEvent();
        LogAnalytic.LogAdShowMinorCustomEvent("rewarded_video", "home");
        LogAnalytic.LogAdShowCustomEvent("rewarded_video", 0, LevelDifficulty.Hard, "home");
        LogAnalytic.LogRewardedAdDisplayedEvent();
        LogAnalytic.LogAdOpenCustomEvent("rewarded_video");
        LogAnalytic.LogRewardedAdCompleteEvent();
        LogAnalytic.LogAdCompleteCustomEvent("rewarded_video");

        // The version is read at run time, so the expected values hold whatever version the build
        // has.
        var v = Application.version;
        Assert.Equal(new (string, string[])[]
        {
            ("af_rewarded_ad_eligible", null),
            ("pelora_game_ad_show_rewarded_video_home", new[] { "af_type=rewarded_video", "af_where=home", "app_version=" + v }),
            ("pelora_game_ad_show", new[] { "af_type=rewarded_video", "af_level=0", "af_difficulty=hard", "af_where=home", "app_version=" + v }),
            ("af_rewarded_displayed", null),
            ("pelora_game_ad_opened_rewarded_video", new[] { "af_type=rewarded_video", "app_version=" + v }),
            ("af_rewarded_ad_completed", null),
            ("pelora_game_ad_complete_rewarded_video", new[] { "af_type=rewarded_video", "app_version=" + v }),
        }, Events());
        Assert.Contains("Log: Attribution {\"kind\":\"event\"", run.LogText);
        // Confirms that the events above came from the default analytic object and not from one a
        // test put in its place.
        Assert.IsType<AppsFlyerLogAnalytic>(LogAnalytic.analytic);
    }

    [Fact]
    public void PlacementsAreCleanedAndNamesBuiltFromLevelAndDifficulty()
    {
        // Three placements show the rules: an empty one becomes not_specified, "  Pop It " is
        // trimmed, lowercased and joined to pop_it, and "pop-it!" becomes invalid_name because of
        // its other characters.
        LogAnalytic.LogAdShowMinorCustomEvent("interstitial", "");
        LogAnalytic.LogAdShowMinorCustomEvent("interstitial", "  Pop It ");
        LogAnalytic.LogAdShowCustomEvent("interstitial", 3, LevelDifficulty.Normal, "pop-it!");
        LogAnalytic.LogLevelPassCustomEvent(12, LevelDifficulty.Normal);
        LogAnalytic.LogLevelFailCustomEvent(4, LevelDifficulty.Easy);
        LogAnalytic.LogCompleteTutorialEvent(2, true);
        LogAnalytic.LogCompleteSignUpEvent("email");

        var events = Events();
        Assert.Equal("pelora_game_ad_show_interstitial_not_specified", events[0].name);
        Assert.Contains("af_where=not_specified", events[0].values);
        Assert.Equal("pelora_game_ad_show_interstitial_pop_it", events[1].name);
        Assert.Contains("af_where=invalid_name", events[2].values);
        // Level and difficulty become part of the event name as well as its values, so level 12 at
        // Normal gives the ending 12_normal.
        Assert.Equal("pelora_game_level_pass_12_normal", events[3].name);
        Assert.Equal(new[] { "af_level=12", "af_difficulty=normal", "app_version=" + Application.version }, events[3].values);
        Assert.Equal("pelora_game_level_fail_4_easy", events[4].name);
        // The success flag is written as True with a capital, which is how .NET turns a bool into
        // text.
        Assert.Equal(("af_tutorial_completion", new[] { "af_tutorial_id=2", "af_success=True" }), (events[5].name, events[5].values), TupleComparer);
        Assert.Equal("af_login", events[6].name);
        Assert.Equal(new[] { "af_registration_method=email" }, events[6].values);
    }

    /// <summary>
    /// A tuple's own equality compares arrays by reference, so two equal lists of values would
    /// count as different. This compares them item by item and treats null as empty, so it cannot
    /// tell those two apart.
    /// </summary>
    private static readonly IEqualityComparer<(string, string[])> TupleComparer = EqualityComparer<(string, string[])>.Create(
        (a, b) => a.Item1 == b.Item1 && (a.Item2 ?? Array.Empty<string>()).SequenceEqual(b.Item2 ?? Array.Empty<string>()));

    [Fact]
    public void PurchasesCarryTheStorePriceAndCurrency()
    {
        LogAnalytic.LogPurchaseEvent(new Store(), "gems");
        // The custom event starts with the same four purchase values and adds level, difficulty,
        // placement and version. "Shop" is lowercased to shop on the way.
        LogAnalytic.LogPurchaseCustomEventWithStoreController(new Store(), "gems", 5, LevelDifficulty.Hard, "Shop");
        var events = Events();
        Assert.Equal(new[] { "af_revenue=1.99", "af_content_id=gems", "af_currency=EUR", "af_quantity=1" }, events[0].values);
        Assert.Equal("pelora_game_purchase", events[1].name);
        Assert.Equal(new[]
        {
            "af_revenue=1.99", "af_content_id=gems", "af_currency=EUR", "af_quantity=1", "af_level=5", "af_difficulty=hard", "af_where=shop",
            "app_version=" + Application.version,
        }, events[1].values);
    }

    [Fact]
    public void AdRevenueReportsGoToTheSameFile()
    {
        AttributionSdk.ReportAdRevenue("ironsource", 11, 0.99, "USD", new List<KeyValuePair<string, string>> { new("ad_unit", "rewarded_video") });
        var line = Assert.Single(JsonLines.Read(AttributionSdk.FileName));
        Assert.Equal("adRevenue", line.GetProperty("kind").GetString());
        Assert.Equal("ironsource", line.GetProperty("monetizationNetwork").GetString());
        Assert.Equal(11, line.GetProperty("mediationNetwork").GetInt32());
        // Revenue is stored as text while the mediation network is a number, so the two are read
        // with different getters.
        Assert.Equal("0.99", line.GetProperty("revenue").GetString());
        Assert.Equal("rewarded_video", line.GetProperty("values").GetProperty("ad_unit").GetString());
    }

    [Fact]
    public void TheDummyOnlyLogs()
    {
        // The analytic object is static, so this replaces it for the calls that follow. They
        // should reach the log but leave no line in the attribution file.
        LogAnalytic.analytic = new DummyAnalytic();
        LogAnalytic.LogBonusClaimedEvent("daily");
        LogAnalytic.LogLoginEvent();
        Assert.Contains("Log: [Dummy] SendBonusClaimedEvent - BonusType: daily", run.LogText);
        Assert.Contains("Log: [Dummy] SendLoginEvent", run.LogText);
        Assert.Empty(JsonLines.Read(AttributionSdk.FileName));
    }

    [Fact]
    public void TheConfigureDataTakesTheDocumentOverTheSettingsAndNeverShowsTheKey()
    {
        // No document is registered yet, so the key comes from the settings, while the app id and
        // the flag keep their defaults. An unknown property name gives null and does not throw.
        AppSettings.Current.Set("attribution.devKey", "settingsKey1234567890ab");
        var fromSettings = new AppsFlyerConfigureData();
        Assert.Equal("settingsKey1234567890ab", fromSettings.DevKey);
        Assert.Equal(AppsFlyerConfigureData.PlaceholderAppId, fromSettings.GetPropertyValue("IOSAppID"));
        Assert.Equal(true, fromSettings.GetPropertyValue("ApplyToPrefab"));
        Assert.Null(fromSettings.GetPropertyValue("Missing"));

        // The document is read when the object is constructed, so it must be registered first. Its
        // key now wins although the settings still hold theirs, and its false replaces the default
        // true.
        Resources.Register(AppsFlyerConfigureData.ResourceName, "{\"DevKey\":\"docKey\",\"IOSAppID\":\"1234567890\",\"ApplyToPrefab\":false}");
        var fromDocument = new AppsFlyerConfigureData();
        Assert.Equal("docKey", fromDocument.DevKey);
        Assert.Equal("1234567890", fromDocument.IOSAppID);
        Assert.False(fromDocument.ApplyToPrefab);
        // ToString may end up in a log, so the key must not appear in its text.
        Assert.DoesNotContain("docKey", fromDocument.ToString());
        Assert.Equal(new[] { "DevKey", "IOSAppID", "ApplyToPrefab" }, fromDocument.GetProperties().Select(p => p.Name));
        // Resources are registered globally, so the document is removed again to keep later tests
        // from reading it.
        Resources.Unregister(AppsFlyerConfigureData.ResourceName);
    }
}
