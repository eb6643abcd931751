/*
 * Plays one session through simulated pointer presses and then compares what each peer recorded.
 * The collector and the game server are fixtures shared by the collection, so the constructor
 * resets both before the test. Start builds the run with its settings and a catalogue of one toy,
 * Press clicks an object by name, and WaitFor keeps frames running until a server has answered.
 * The test checks the state of the game after each press, then the servers' records, and reads the
 * attribution file last, after quitting.
 */
using System.Text.Json;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using Squishbox.Engine;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Tests.Net;
using Squishbox.Game.Tests.Sdk;
using TMNet;
using Xunit;

namespace Squishbox.Game.Tests.Ads;

[CollectionDefinition(Name)]
public sealed class AdsRoadCollection : ICollectionFixture<BackendServer>, ICollectionFixture<GameServer>
{
    public const string Name = "Ads road with collector and game server";
}

/// <summary>
/// The whole road of one rewarded unlock on the real host from a fresh data folder: consent, a toy's
/// locked model, the rewarded video (instant), home; then what reached the collector, the game
/// server and the attribution file.
/// </summary>
[Collection(AdsRoadCollection.Name)]
public sealed class RewardedUnlockRoadTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    private readonly BackendServer _backend;
    private readonly GameServer _server;
    private readonly TempDir _dir = new();

    public RewardedUnlockRoadTests(BackendServer backend, GameServer server)
    {
        _backend = backend;
        _server = server;
        backend.Reset();
        server.Reset();
    }

    /// <summary>
    /// The callback sets up what the run needs: the test game server's settings, instant
    /// advertisements with no load time, and just two scenes, Home at 0 and the test toy at 2.
    /// </summary>
    private SdkRun Start() => new(_dir.Path, _backend.BaseUrl, _backend.BaseUrl, () =>
    {
        foreach (var (key, value) in NetRun.Settings(_server.Uri)) AppSettings.Current.Set(key, value);
        AppSettings.Current.Set("ads.instant", true);
        AppSettings.Current.Set("ads.loadSeconds", 0);
        AppSettings.Current.Set("ads.ironSource.appKey", "00000000a");
        ModeCatalog.Clear();
        ModeCatalog.Add(TestToyMode.Entry);
        BuildSettings.Register(0, "Home", HomeScene.Build);
        BuildSettings.Register(TestToyMode.BuildIndex, TestToyMode.ModeName, TestToyMode.Entry.Build);
    });

    private static void Press(SdkRun run, string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"no active object named {name}");
        // Presses the middle of the object's rectangle on screen, so the click goes through the
        // real input path. Down and up fall in separate frames so that the game sees both.
        var at = go.GetComponent<RectTransform>().screenRect.center;
        InputDriver.PointerDown(at);
        run.Frames(1);
        InputDriver.PointerUp(at);
        run.Frames(1);
    }

    private static void WaitFor(SdkRun run, Func<bool> condition, string what)
    {
        // The limit is wall-clock time because the servers answer in real time, not in frames. The
        // short sleep leaves them time to work between frames. On a timeout the last 6000
        // characters of the log are shown, or the whole log if it is shorter.
        var end = DateTime.UtcNow + Limit;
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}\n{run.LogText[^Math.Min(6000, run.LogText.Length)..]}");
            run.Frames(1);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Consent_toy_rewarded_unlock_and_home_reach_every_peer_in_order()
    {
        using var run = Start();
        run.Frames(3);
        // The game stands still while the consent form is open, and accepting sets time going
        // again.
        Assert.Equal(0f, Time.timeScale);
        Press(run, ConsentFormView.AcceptButtonName);
        Assert.Equal(1f, Time.timeScale);
        WaitFor(run, () => NetManager.Instance.IsOnline(), "the game server's init answer");
        // Lets the loading overlay run out; a card pressed beneath it would not be reached.
        run.Seconds(5.1f);
        Assert.True(GameObject.Find(LoadingOverlay.ObjectName) == null);

        Press(run, "Card" + TestToyMode.ModeName);
        run.Frames(2);
        Assert.Equal(TestToyMode.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        run.Seconds(2f);
        Assert.True(TestToyMode.Locked);
        Press(run, TestToyMode.LockedButton);
        // Four frames are enough for the video, its reward and the return to play, because
        // advertisements are instant here.
        run.Frames(4);
        Assert.False(TestToyMode.Locked);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);

        Press(run, HomeButton.ObjectName);
        run.Frames(4);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1f, Time.timeScale);

        WaitFor(run, () => _server.Events(CoreEvents.CS_SESSION_MODE_LOG).Count > 0, "the session-mode log");
        var sessionMode = Assert.Single(_server.Events(CoreEvents.CS_SESSION_MODE_LOG));
        Assert.Equal(TestToyMode.ModeName, sessionMode.Body.GetProperty("mode").GetString());
        // Seq is the order of arrival at the server: the session must be opened before a mode is
        // logged in it.
        Assert.True(_server.Events(CoreEvents.CS_INIT_SESSION)[0].Seq < sessionMode.Seq);

        // Two posts are expected, the rewarded video for the unlock and then an interstitial.
        var ads = run.UntilPosts(_backend, p => p.Path == "/ads-log", 2);
        Assert.Equal(new[] { "Reward", "Interstitial" }, ads.OrderBy(p => p.Seq).Select(p => p.Wire.Text("type")));
        Assert.Equal(TestToyMode.ModeName, ads[0].Wire.Text("adWhere"));
        var session = Assert.Single(run.UntilPosts(_backend, p => p.Path == "/session-log", 1));
        Assert.Equal(TestToyMode.ModeName, session.Wire.Text("gameMode"));
        Assert.Single(run.UntilPosts(_backend, p => p.Path == "/level-log", 1));

        run.Quit();
        var events = File.ReadAllLines(Path.Combine(_dir.Path, "attribution.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event").Select(e => e.GetProperty("event").GetString()).ToList();
        string[] road =
        {
            "af_rewarded_ad_eligible", "pelora_game_ad_show_rewarded_video_testtoy", "pelora_game_ad_show",
            "af_rewarded_displayed", "pelora_game_ad_opened_rewarded_video", "af_rewarded_ad_completed", "pelora_game_ad_complete_rewarded_video",
        };
        // Starts at the first eligible event, drops names that are not in the road and compares
        // the next seven in order. Other events may therefore fall in between, but a missing,
        // repeated or swapped step fails.
        int at = events.IndexOf(road[0]);
        Assert.True(at >= 0, string.Join("\n", events));
        Assert.Equal(road, events.Skip(at).Where(road.Contains).Take(road.Length));
        Assert.Contains("af_ad_complete_video", events);
    }

    public void Dispose()
    {
        // World and catalogue are static, so they are emptied before the next test; the data
        // folder goes last.
        PlayerLoop.ResetWorld();
        ModeCatalog.Clear();
        _dir.Dispose();
    }
}
