/*
 * Checks how Notification picks push topics from language and time zone, moves between them, and
 * turns finished messaging tasks into callbacks. Each topic test starts a run without a game
 * server, calls Notification.Initialize and compares the subscribe and unsubscribe lines of the
 * app-services log with the expected pairs. Runs in one test share a data directory, so stored
 * topics and log lines carry over from one run to the next. The remaining tests call the static
 * helpers directly, without starting a run.
 */
using System.Text.Json;
using Squishbox.Engine;
using Squishbox.Game.Platform;
using Squishbox.Game.Platform.AppServices;
using Squishbox.Game.Tests.Sdk;
using Xunit;
using Notification = PeloraSDK.PSDK.Notification;

namespace Squishbox.Game.Tests.Net;

/// <summary>
/// Notification, PlayerPrefs and AppServicesWork are static, so these tests must not overlap with
/// others that use them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class PushTopicTests : IDisposable
{
    private readonly TempDir data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// A fixed offset without daylight saving, so results depend neither on the machine's zone nor
    /// on the date.
    /// </summary>
    private static TimeZoneInfo Utc(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"test{hours}", TimeSpan.FromHours(hours), $"UTC{hours}", $"UTC{hours}");

    private NetRun Start(Dictionary<string, object> extra = null)
    {
        var settings = NetRun.Settings(null);
        // Extra settings are written last and so win over the NetRun defaults with the same key.
        foreach (var (k, v) in extra ?? new()) settings[k] = v;
        return new NetRun(data.Path, settings);
    }

    /// <summary>
    /// Reads the whole log, including lines of earlier runs on the same directory, so callers skip
    /// those they have already checked.
    /// </summary>
    private static List<(string kind, string topic, string outcome)> TopicLines() =>
        JsonLines.Read(AppServicesLog.FileName)
            .Where(l => l.GetProperty("kind").GetString() is "subscribe" or "unsubscribe")
            .Select(l => (l.GetProperty("kind").GetString(), l.GetProperty("topic").GetString(), l.GetProperty("outcome").GetString()))
            .ToList();

    private static void WaitLines(NetRun run, int count) => run.WaitFor(() => TopicLines().Count >= count, $"{count} topic results");

    [Fact]
    public void TopicsFollowLanguageAndZoneAndMoveOnlyAfterBothUnsubscriptionsSucceed()
    {
        using (var first = Start())
        {
            Notification.Initialize(SystemLanguage.Portuguese, Utc(-3));
            WaitLines(first, 2);
            // The two requests may finish in either order, so the lines are sorted by topic before
            // comparing.
            Assert.Equal(new[] { ("subscribe", "all-pt", "ok"), ("subscribe", "all-pt-3", "ok") }, TopicLines().OrderBy(l => l.topic));
            Assert.Equal("pt", PlayerPrefs.GetString(Notification.KeyLanguageCode));
            Assert.Equal(-3, PlayerPrefs.GetInt(Notification.KeyTimeZoneHours));
            // The topic result can be in the file before the game has logged its own line, so this
            // needs a wait of its own.
            first.WaitFor(() => first.LogText.Contains("Log: Subscribe all-pt-3 is completed"), "the subscription's log line");
        }

        // The move to UTC+1 fails half-way: nothing new is subscribed, the old pair stays stored.
        using (var failing = Start(new() { ["appServices.topics"] = new Dictionary<string, string> { ["unsubscribe:all-pt-3"] = "fail" } }))
        {
            Notification.Initialize(SystemLanguage.Portuguese, Utc(1));
            // Two lines from the first run plus two unsubscriptions.
            WaitLines(failing, 4);
            // Gives a wrongly started subscription time to show up; without it the exact
            // comparison below could pass too early.
            failing.WaitQuiet();
            var lines = TopicLines().Skip(2).ToList();
            Assert.Equal(new[] { ("unsubscribe", "all-pt", "ok"), ("unsubscribe", "all-pt-3", "fail") }, lines.OrderBy(l => l.topic));
            Assert.Contains("Error: UnsubscribeAsync encounted an errorError.ServiceUnavailable: ", failing.LogText);
            Assert.DoesNotContain("Unsubscribe Ok", failing.LogText);
            // Keeping the old pair is what makes the next run retry. Had the new one been stored,
            // all-pt-3 would stay subscribed with nothing left to remove it.
            Assert.Equal("pt", Notification.SubscribedLanguageCode);
            Assert.Equal(-3, Notification.SubscribedTimeZoneHours);
        }

        // The next run tries again and completes the move.
        using (var moving = Start())
        {
            Notification.Initialize(SystemLanguage.Portuguese, Utc(1));
            // Four earlier lines, then two unsubscriptions and two subscriptions. The whole pair
            // is repeated, even all-pt, which the failed run had already unsubscribed.
            WaitLines(moving, 8);
            moving.WaitQuiet();
            var lines = TopicLines().Skip(4).ToList();
            // Order is free within each pair but not between them: both unsubscriptions must come
            // before the first subscription.
            Assert.Equal(new[] { ("unsubscribe", "all-pt", "ok"), ("unsubscribe", "all-pt-3", "ok") }, lines.Take(2).OrderBy(l => l.topic));
            Assert.Equal(new[] { ("subscribe", "all-pt", "ok"), ("subscribe", "all-pt1", "ok") }, lines.Skip(2).OrderBy(l => l.topic));
            Assert.Contains("Log: Unsubscribe Ok", moving.LogText);
            Assert.Equal("pt", Notification.SubscribedLanguageCode);
            Assert.Equal(1, Notification.SubscribedTimeZoneHours);
        }
    }

    [Fact]
    public void ALanguageWithoutTopicsUsesEnglishAndInitializeRunsOncePerRun()
    {
        using var run = Start();
        Notification.Initialize(SystemLanguage.Dutch, Utc(7));
        // Has to be ignored: the exact comparison below would fail on any topic for UTC+2.
        Notification.Initialize(SystemLanguage.French, Utc(2));
        WaitLines(run, 2);
        run.WaitQuiet();
        Assert.Equal(new[] { ("subscribe", "all-en", "ok"), ("subscribe", "all-en7", "ok") }, TopicLines().OrderBy(l => l.topic));
        // Nothing is stored yet, so the language prints empty and the zone as int.MinValue; 0
        // could not mark "none", being a valid zone.
        Assert.Contains("Log: Initialize Notification: languageCode = en, timeZoneHours = 7, SubscribedLanguageCode = , SubscribedTimeZoneHours = -2147483648", run.LogText);
    }

    /// <summary>
    /// Only languages with topics of their own keep their code; the others, including the two
    /// script-specific Chinese values, fall back to "en".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Portuguese, "pt")]
    [InlineData(SystemLanguage.Vietnamese, "vi")]
    [InlineData(SystemLanguage.Chinese, "zh")]
    [InlineData(SystemLanguage.ChineseSimplified, "en")]
    [InlineData(SystemLanguage.ChineseTraditional, "en")]
    [InlineData(SystemLanguage.Dutch, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    public void LanguageCodes(SystemLanguage language, string code) => Assert.Equal(code, Notification.CodeOf(language));

    /// <summary>
    /// Half-hour zones share the topic of the whole hour nearer zero: -3.5 gives -3, where rounding
    /// down would give -4. The sign comes from the number itself, so there is "all-en-3" but no
    /// plus in "all-en5".
    /// </summary>
    [Theory]
    [InlineData(5.5, 5, "all-en5")]
    [InlineData(-3.5, -3, "all-en-3")]
    [InlineData(-3, -3, "all-en-3")]
    [InlineData(0, 0, "all-en0")]
    [InlineData(12.75, 12, "all-en12")]
    public void ZoneHoursAreTruncatedTowardZero(double offset, int hours, string topic)
    {
        Assert.Equal(hours, Notification.WholeHours(Utc(offset)));
        Assert.Equal(topic, Notification.ZoneTopic("en", hours));
    }

    [Fact]
    public void TrackedWorkLeavesTheCountHoweverItEnds()
    {
        // Work left by earlier tests ends on its own; nothing here starts more.
        Assert.True(SpinWait.SpinUntil(() => AppServicesWork.Pending == 0, NetRun.Limit), "earlier work never ended");
        var sources = new[] { new TaskCompletionSource(), new TaskCompletionSource(), new TaskCompletionSource() };
        foreach (var source in sources) AppServicesWork.Track(source.Task);
        // Exact only because the wait above brought the count to zero first.
        Assert.Equal(3, AppServicesWork.Pending);
        sources[0].SetResult();
        sources[1].SetException(new MessagingException(MessagingError.Unknown, "gone"));
        sources[2].SetCanceled();
        // Read without waiting, so the count must drop within the SetResult, SetException and
        // SetCanceled calls themselves.
        Assert.Equal(0, AppServicesWork.Pending);
    }

    [Fact]
    public void FinishedTasksBecomeOneCallbackEach()
    {
        var results = new List<(bool, string)>();
        void Record(bool ok, string error) => results.Add((ok, error));

        var cancelled = new TaskCompletionSource();
        cancelled.SetCanceled();
        // The tasks here have already finished, and the results are read with no wait, so each
        // callback must run before ActiveFinishEvent returns.
        Notification.ActiveFinishEvent(Record, cancelled.Task, "SubscribeAsync");
        var failed = new TaskCompletionSource();
        failed.SetException(new MessagingException(MessagingError.InvalidTopicName, "bad topic"));
        Notification.ActiveFinishEvent(Record, failed.Task, "UnsubscribeAsync");
        Notification.ActiveFinishEvent(Record, Task.CompletedTask, "SubscribeAsync");
        // A null callback must be accepted without throwing; four calls therefore leave three
        // results.
        Notification.ActiveFinishEvent(null, Task.CompletedTask, "SubscribeAsync");

        Assert.Equal(3, results.Count);
        Assert.Equal((false, "SubscribeAsync canceled"), results[0]);
        Assert.False(results[1].Item1);
        Assert.StartsWith("UnsubscribeAsync encounted an errorError.InvalidTopicName: ", results[1].Item2);
        Assert.Contains("bad topic", results[1].Item2);
        Assert.Equal((true, (string)null), results[2]);
    }
}
