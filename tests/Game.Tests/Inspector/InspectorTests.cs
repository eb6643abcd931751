/*
 * Drives the game with the Inspector overlay closed, open and reopened, and reads its pages as
 * lists of text rows. Tests fill the pages either through StartedGlue and WatchRewarded, which
 * play a rewarded video against the local ad network, or by writing straight into the static
 * feeds; Rows then picks a page and Find checks the order of its rows. Two tests compare state
 * dumps with and without the overlay, after WithoutInspector has cut out its objects. The feeds
 * are shared by the whole process, so they are emptied before and after each test.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Squishbox.Engine;
using Squishbox.Game.Inspection;
using Squishbox.Game.Platform.Mediation;
using Squishbox.Game.Tests.Ads;
using Squishbox.Game.Tests.Layout;
using TMNet;
using Xunit;

namespace Squishbox.Game.Tests.Inspection;

/// <summary>
/// The F1 overlay over the local ad network: what it shows of a rewarded request, that it leaves the
/// game as it was, the key, hidden secrets and its fit in every window shape.
/// </summary>
public sealed class InspectorTests : AdsTest
{
    private const string UnlockKey = "TestToy_Model_2";

    public InspectorTests()
    {
        ResetFeeds();
    }

    private static void ResetFeeds()
    {
        Inspector.ResetForTests();
        AdFeed.ResetForTests();
        RecordFeed.ResetForTests();
        ServerFeed.ResetForTests();
        AnalyticsFeed.ResetForTests();
        StoreFeed.ResetForTests();
    }

    private static AdAssignment StartedGlue()
    {
        PlayerPrefs.SetInt("gdpr", 0);
        var glue = Glue();
        Step(3);
        Assert.True(PSDK.Ads.AdsManager.Instance.HasInit);
        return glue;
    }

    /// <summary>A rewarded video watched to its end whose reward unlocks a model, the way a toy asks for it.</summary>
    private static void WatchRewarded(AdAssignment glue)
    {
        // The reward stores false, which creates the key: that write is what the ads page shows
        // and what adds one entry to the Bool store.
        glue.ShowRewardedVideo(() => ZL.PlayerPrefs.SetBool(UnlockKey, false), null, "TestToy", 0);
        StepSeconds(15.1f);
        Click(FullScreenAdView.CloseButtonName);
        Step(3);
    }

    private static List<string> Rows(int tab)
    {
        // Needs no Open before it: Select leaves a current view to read. The rows are copied, so a
        // later page change does not touch the list.
        Inspector.Select(tab);
        return Inspector.Current.View.RowTexts.ToList();
    }

    /// <summary>
    /// Starts at the row below the given one, so feeding each result into the next call proves an
    /// order; -1 searches from the top. A miss throws with all rows in the message.
    /// </summary>
    private static int Find(List<string> rows, string part, int after)
    {
        for (int i = after + 1; i < rows.Count; i++)
            if (rows[i].Contains(part, StringComparison.Ordinal)) return i;
        throw new Xunit.Sdk.XunitException($"no row with \"{part}\" after row {after}:\n{string.Join("\n", rows)}");
    }

    [Fact]
    public void The_ads_page_shows_a_rewarded_requests_road_in_order()
    {
        var glue = StartedGlue();
        Inspector.Open();
        WatchRewarded(glue);

        var rows = Rows(0);
        int request = Find(rows, $"{AdFeed.Request} {PSDK.Ads.AdsManager.RewardedAdType} @ TestToy", -1);
        int shown = Find(rows, $"{AdFeed.Shown} {PSDK.Ads.AdsManager.RewardedAdType}", request);
        int reward = Find(rows, $"{AdFeed.Rewarded} {PSDK.Ads.AdsManager.RewardedAdType}", shown);
        int outcome = Find(rows, AdFeed.Completed, reward);
        Find(rows, $"{StoreFeed.Wrote} {UnlockKey} = false", outcome);
        Assert.DoesNotContain(rows, r => r.Contains(AdFeed.Failed));
        // No freeze request may be left once the ad is closed.
        Assert.Contains(rows, r => r.StartsWith("Freeze: 0 request(s)"));

        // The same road reached the analytics page, in order, from the attribution stand-in.
        var events = Rows(3);
        Find(events, "af_rewarded_ad_completed", Find(events, "af_rewarded_displayed", -1));
    }

    [Fact]
    public void A_request_with_nothing_loaded_shows_why_it_failed_and_the_network_state()
    {
        // Set before the glue starts, so that its first loads already come back empty.
        Network.fillRate = 0f;
        var glue = StartedGlue();
        bool failed = false;
        glue.ShowRewardedVideo(null, () => failed = true, "PopIt", 0);
        Step(2);
        Assert.True(failed);
        var rows = Rows(0);
        // The inner Find runs first. The rewarded type must be reported as not ready before the
        // interstitial is, both below the request row.
        int none = Find(rows, $"{AdFeed.NoneReady} {PSDK.Ads.AdsManager.RewardedAdType} @ PopIt", Find(rows, AdFeed.Request, -1));
        Find(rows, $"{AdFeed.NoneReady} {PSDK.Ads.AdsManager.InterstitialAdType} @ PopIt", none);
        Assert.Contains(rows, r => r.Contains("interstitial not loaded, rewarded not loaded"));
    }

    [Fact]
    public void F1_opens_and_closes_it_and_closed_nothing_of_it_is_left()
    {
        BackKey.Ensure();
        Step();
        Assert.Null(GameObject.Find(Inspector.ObjectName));
        InputDriver.PressKey(KeyCode.F1);
        Step(2);
        var root = GameObject.Find(Inspector.ObjectName);
        Assert.NotNull(root);
        Assert.NotNull(root.GetComponent<Canvas>());
        Assert.True(Inspector.IsOpen);
        // A page chosen stays chosen over a close and an open.
        Click(InspectorView.TabPrefix + "Server");
        Assert.Equal(2, Inspector.CurrentTab);
        InputDriver.PressKey(KeyCode.F1);
        Step(2);
        Assert.False(Inspector.IsOpen);
        Assert.Null(GameObject.Find(Inspector.ObjectName));
        Assert.Null(EngineObject.FindObjectOfType<Inspector>());
        InputDriver.PressKey(KeyCode.F1);
        Step(2);
        // The root object was gone in between, so the chosen page is kept outside it.
        Assert.Equal(2, Inspector.CurrentTab);
        Assert.StartsWith("Connection:", Inspector.Current.View.RowTexts.First());
        Click(InspectorView.CloseButtonName);
        Step();
        Assert.False(Inspector.IsOpen);
        Assert.Null(GameObject.Find(Inspector.ObjectName));
    }

    [Fact]
    public void The_command_line_option_asks_for_it()
    {
        Assert.True(HostOptions.Parse(new[] { "--inspect", "--headless" }).Inspect);
        Assert.False(HostOptions.Parse(new[] { "--headless" }).Inspect);
        Assert.Contains("--inspect", HostOptions.Usage);
    }

    [Fact]
    public void Open_it_leaves_the_game_as_it_was()
    {
        var glue = StartedGlue();
        WatchRewarded(glue);
        ZL.PlayerPrefs.SetBool("PopIt_Model_1", true);
        var before = StateDump.ToJson();
        var prefsBefore = Prefs();

        Inspector.Open();
        // Builds every page once, since reading a store to show it could itself change the store.
        for (int tab = 0; tab < Inspector.Tabs.Length; tab++) Rows(tab);
        var root = GameObject.Find(Inspector.ObjectName);
        // Counts the root as well, and inactive children. It is taken after the last page change,
        // so that it matches the objects in the dump that follows.
        int inspectorObjects = root.GetComponentsInChildren<Transform>(true).Length;
        var during = WithoutInspector(StateDump.ToJson(), inspectorObjects);

        Assert.Equal(Normalise(before), during);
        Assert.Equal(prefsBefore, Prefs());
        // The two keys are UnlockKey from the reward and PopIt_Model_1 from above; a page that
        // stored a default while reading would add a third.
        Assert.True(ZL.PlayerPrefs.instance.Bool.Keys.Count == 2, string.Join(",", ZL.PlayerPrefs.instance.Bool.Keys));
    }

    [Fact]
    public void A_run_with_it_open_ends_as_one_without()
    {
        // Each run starts from the same empty data folder (the dump names it).
        var folder = Path.Combine(DataFolder, "run");
        string Run(bool inspect)
        {
            // The folder is emptied and the path set before Restart, so the restarted game finds
            // the same empty place in each run.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            Application.SetDataPath(folder);
            Restart(encrypt: false);
            PlayerPrefs.ResetForTests();
            ResetAds();
            ResetFeeds();
            Time.timeScale = 1f;
            AudioListener.pause = false;
            if (inspect) Inspector.Open();
            var glue = StartedGlue();
            WatchRewarded(glue);
            Step(20);
            if (!inspect) return Normalise(StateDump.ToJson());
            // The inspected run takes 20 steps more than the plain one, so the dumps only match if
            // nothing in them moves on with those steps.
            Inspector.Select(4);
            Step(20);
            int n = GameObject.Find(Inspector.ObjectName).GetComponentsInChildren<Transform>(true).Length;
            return WithoutInspector(StateDump.ToJson(), n);
        }

        // A first run makes the process-wide SDK objects, so the two compared runs start alike.
        Run(false);
        string without = Run(false);
        string with = Run(true);
        Application.SetDataPath(DataFolder);
        Assert.Equal(without, with);
        Assert.False(TestLocked());
    }

    /// <summary>
    /// The Contains check keeps a missing key from counting as locked through GetBool's default of
    /// true. After the reward the key holds false, so this gives false.
    /// </summary>
    private static bool TestLocked() => ZL.PlayerPrefs.instance.Bool.Keys.Contains(UnlockKey) && ZL.PlayerPrefs.GetBool(UnlockKey, true);

    /// <summary>
    /// Both stores as one text: the entries copied from PlayerPrefs, then the Bool keys and values
    /// and the Int and String keys of ZL.PlayerPrefs. Order counts as well, since nothing is
    /// sorted.
    /// </summary>
    private static string Prefs()
    {
        var list = new List<KeyValuePair<string, string>>();
        PlayerPrefs.CopyTo(list);
        var zl = ZL.PlayerPrefs.instance;
        return string.Join("\n", list.Select(p => p.Key + "=" + p.Value)) + "\n" + string.Join(",", zl.Bool.Keys) + string.Join(",", zl.Bool.Values) +
               string.Join(",", zl.Int.Keys) + string.Join(",", zl.String.Keys);
    }

    /// <summary>
    /// Parsing and printing again evens out white space, so a dump can be compared with one that
    /// WithoutInspector has printed.
    /// </summary>
    private static string Normalise(string dump) => JsonNode.Parse(dump)!.ToJsonString();

    /// <summary>The dump without the overlay's own objects (a block starting at its root).</summary>
    private static string WithoutInspector(string dump, int count)
    {
        var root = JsonNode.Parse(dump)!;
        var objects = root["objects"]!.AsArray();
        int at = -1;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i]!["name"]!.GetValue<string>() == Inspector.ObjectName && objects[i]!["parent"] is null) at = i;
        Assert.True(at >= 0, "the dump has no Inspector object");
        // The root and its children have to lie in one run in the dump, as removing at the same
        // index takes them one by one: with the root at 40 and a count of 3, the objects at 40, 41
        // and 42 go. The assert after it catches an overlay object left over, by its name.
        for (int i = 0; i < count; i++) objects.RemoveAt(at);
        Assert.DoesNotContain(objects, o => o!["name"]!.GetValue<string>().StartsWith("Inspector", StringComparison.Ordinal));
        return root.ToJsonString();
    }

    /// <summary>
    /// Covers the ways a secret is recognised: by a JSON field's name, by a query parameter's name
    /// inside an address, and by the name of the property or key that holds the whole text.
    /// </summary>
    public static TheoryData<string, string, string> SecretCases => new()
    {
        // where it shows, what the game had, the secret that must not show
        { "server", "{\"deviceId\":\"d-1\",\"fcmToken\":\"fcm-secret-77\"}", "fcm-secret-77" },
        { "server", "{\"purchaseToken\":\"pt-secret-5\",\"price\":\"1.99\"}", "pt-secret-5" },
        { "server", "http://127.0.0.1:9/publish/?token=q-secret-9&device=x", "q-secret-9" },
        { "analytics", "app-key-secret-3", "app-key-secret-3" },
        { "stores", "store-secret-4", "store-secret-4" },
    };

    [Theory]
    [MemberData(nameof(SecretCases))]
    public void Secrets_stay_hidden(string page, string text, string secret)
    {
        int tab;
        switch (page)
        {
            case "server":
                ServerFeed.Sent("cs_init_session", text);
                tab = 2;
                break;
            case "analytics":
                AnalyticsFeed.Add(AnalyticsFeed.UserProperty, "ironsource_app_key", text);
                tab = 3;
                break;
            default:
                PlayerPrefs.SetString("Empty_auth_token", text);
                PlayerPrefs.SetString("Empty_level", "7");
                tab = 4;
                break;
        }
        var rows = Rows(tab);
        Assert.DoesNotContain(rows, r => r.Contains(secret, StringComparison.Ordinal));
        // The marker has to be there too, so a row that was dropped instead of masked fails.
        Assert.Contains(rows, r => r.Contains(Secrets.Hidden, StringComparison.Ordinal));
        // Neighbouring plain values must survive the masking, here an ordinary key and below it
        // the price.
        if (page == "stores") Assert.Contains(rows, r => r.Contains("Empty_level = 7"));
        if (text.Contains("price")) Assert.Contains(rows, r => r.Contains("1.99"));
    }

    [Fact]
    public void A_real_init_message_shows_on_the_server_page_without_its_push_token()
    {
        AccountManager.Instance.DeviceId = "device-abc";
        AccountManager.Instance.FcmToken = "push-secret-123";
        new CSInitSession().Send(false);
        var rows = Rows(2);
        Assert.True(rows.Any(r => r.Contains("device-abc")), string.Join("\n", rows) + string.Join("\n", Logs.Select(l => l.message)));
        Assert.DoesNotContain(rows, r => r.Contains("push-secret-123"));
        Assert.Contains(rows, r => r.Contains("Account code: none yet"));
    }

    /// <summary>
    /// The word key alone does not make a name secret: psdk_key_code stays readable, while viKey
    /// and ads.ironSource.appKey are hidden.
    /// </summary>
    [Theory]
    [InlineData("psdk_key_fcm_token", true)]
    [InlineData("ads.ironSource.appKey", true)]
    [InlineData("viKey", true)]
    [InlineData("passwordHash", true)]
    [InlineData("psdk_key_device_id", false)]
    [InlineData("psdk_key_code", false)]
    [InlineData("TestToy_Model_2", false)]
    [InlineData("LEVELMatchThem", false)]
    public void Secret_names(string name, bool secret) => Assert.Equal(secret, Secrets.IsSecretName(name));

    [Fact]
    public void A_hook_allocates_nothing()
    {
        var ring = new FeedRing(8);
        string kind = "DwhAdLog";
        ring.Add(RecordFeed.Posted, kind, null, 200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            ring.Add(RecordFeed.Posted, kind, null, i);
            AdFeed.Add(AdFeed.Shown, PSDK.Ads.AdsManager.RewardedAdType);
            StoreFeed.Bool(UnlockKey, false);
        }
        // Read before the list and the LINQ calls below, which allocate themselves. The counter is
        // per thread, so other threads do not disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var kept = new List<FeedEntry>();
        ring.CopyTo(kept);
        Assert.Equal(8, kept.Count);
        // Of 1001 adds into 8 places the last 8 remain, oldest first: 992 to 999.
        Assert.Equal(Enumerable.Range(992, 8).Select(i => (long)i), kept.Select(e => e.Number));
    }

    [Theory]
    [MemberData(nameof(LayoutTests.Sizes), MemberType = typeof(LayoutTests))]
    public void Every_page_fits_the_window(int width, int height)
    {
        Screen.SetSize(width, height);
        // Long lines and more lines than rows, on every page.
        for (int i = 0; i < 80; i++)
        {
            AdFeed.Add(AdFeed.Request, PSDK.Ads.AdsManager.RewardedAdType, "AVeryLongPlacementNameThatGoesOnAndOnAndOn" + i);
            RecordFeed.Sent("DwhSessionLogWithAVeryLongName" + i, 503, false);
            ServerFeed.Received("sc_some_event", "{\"text\":\"" + new string('x', 400) + "\"}");
            AnalyticsFeed.Add(AnalyticsFeed.Attribution, "pelora_game_ad_show_rewarded_video_" + new string('y', 200));
            ZL.PlayerPrefs.SetBool("Empty_Model_" + i, i % 2 == 0);
        }
        var problems = new List<string>();
        for (int tab = 0; tab < Inspector.Tabs.Length; tab++)
        {
            Inspector.Select(tab);
            Step();
            problems.AddRange(LayoutProbe.Problems().Select(p => $"{Inspector.Tabs[tab].Title}: {p}"));
            // Contrast is worked out from colours and not from sizes, so it is checked in the
            // default window only.
            if (width == Screen.DefaultWidth && height == Screen.DefaultHeight)
                problems.AddRange(LayoutProbe.ContrastProblems().Select(p => $"{Inspector.Tabs[tab].Title}: {p}"));
            // The page is longer than its rows: they are all used.
            Assert.NotEqual("", Inspector.Current.View.RowTexts.Last());
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public override void Dispose()
    {
        // Emptied before the base class cleans up, so the entries do not reach the next test.
        ResetFeeds();
        base.Dispose();
    }
}
