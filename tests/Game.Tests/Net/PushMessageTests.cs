/*
 * Checks the path of a push token and of push messages through a headless game run, with the
 * shared game server on the other end. The main test takes one run through its stages in order:
 * connected but without a session, session answered, shortly after start, well into play, and
 * reconnected. At each stage it delivers a message or reads what the server received. The second
 * test starts the bootstrap with its dependencies reported missing and checks that messaging stays
 * off. Waits go through NetRun, which runs frames until a condition holds.
 */
using PeloraSDK;
using Squishbox.Engine;
using Squishbox.Game.Platform;
using Squishbox.Game.Platform.AppServices;
using Squishbox.Game.Tests.Sdk;
using TMNet;
using Xunit;
using Notification = PeloraSDK.PSDK.Notification;

namespace Squishbox.Game.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class PushMessageTests : IDisposable
{
    /// <summary>
    /// Handed in by the test collection and used by its other tests too, so Dispose leaves it
    /// running.
    /// </summary>
    private readonly GameServer server;
    private readonly TempDir data = new();

    public PushMessageTests(GameServer server)
    {
        this.server = server;
        // The test waits for absolute event counts (1, then 2), so events left by an earlier test
        // would spoil them.
        server.Reset();
    }

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Measures on the engine's clock from Notification.InitTime, while WaitFor still gives up
    /// after 15 seconds of real time.
    /// </summary>
    private static void RunUntilSecondsAfterInit(NetRun run, float seconds) =>
        run.WaitFor(() => Time.realtimeSinceStartup - Notification.InitTime >= seconds, $"{seconds} s after the notifications started");

    [Fact]
    public void TheTokenReachesTheAccountOnceOnlineAndPushesAreReportedOnlyWhileOnline()
    {
        server.NextCode(88);
        // Holds back the answer to the init, so the client stays connected without a session until
        // the test pushes SC_INIT_SESSION itself.
        server.AnswerInit(false);
        using var run = new NetRun(data.Path, NetRun.Settings(server.Uri));
        new GameObject("services").AddComponent<FirebaseInitialize>();
        run.WaitFor(() => Notification.IsInitialized && Notification.Token != null, "the push token");
        run.WaitFor(() => server.Events(CoreEvents.CS_INIT_SESSION).Count > 0, "the init session");
        Assert.Equal(DependencyStatus.Available, FirebaseInitialize.Instance.dependencyStatus);

        Messaging.Deliver(new PushMessage { MessageId = "while-offline" });
        // The null check on the account's token means something only after pending work has ended;
        // before that it could merely be early.
        run.WaitQuiet();
        Assert.Contains("Log: New message: id=while-offline, ", run.LogText);
        Assert.Null(AccountManager.Instance.FcmToken);

        server.Push(CoreEvents.SC_INIT_SESSION, "{\"code\":88}");
        run.WaitFor(() => AccountManager.Instance.FcmToken != null, "the token in the account");
        Assert.Equal(Notification.Token, AccountManager.Instance.FcmToken);
        Assert.Equal(Notification.Token, PlayerPrefs.GetString(AccountManager.KeyFcmToken));
        // Single also fails when the property was written twice. The value 88 is the code from the
        // pushed session answer.
        var property = JsonLines.Read(AppServicesLog.FileName).Single(l => l.GetProperty("kind").GetString() == "userProperty");
        Assert.Equal("code", property.GetProperty("name").GetString());
        Assert.Equal("88", property.GetProperty("value").GetString());

        RunUntilSecondsAfterInit(run, 5);
        Messaging.Deliver(new PushMessage
        {
            MessageId = "opened-the-game",
            Notification = new PushNotification { Title = "Hi", Body = "Come back", ClickAction = "OPEN_HOME" },
            Data = new Dictionary<string, string> { ["promo"] = "7" },
        });
        // With reports[0] being "opened-the-game", this count shows that the message delivered
        // offline was not kept and sent later.
        run.WaitFor(() => server.Events(CoreEvents.CS_FCM_RECEIVED_LOG).Count == 1, "the first push report");
        Assert.Contains("Log: New message: id=opened-the-game, title=Hi, body=Come back\ndata: promo=7, ", run.LogText);

        // A message delivered from 5 s on is still reported with gameRunning false, one from 10.5
        // s on with true.
        RunUntilSecondsAfterInit(run, 10.5f);
        Messaging.Deliver(new PushMessage { MessageId = "while-playing" });
        run.WaitFor(() => server.Events(CoreEvents.CS_FCM_RECEIVED_LOG).Count == 2, "the second push report");

        var reports = server.Events(CoreEvents.CS_FCM_RECEIVED_LOG).Select(e => e.Body).ToList();
        Assert.Equal("opened-the-game", reports[0].GetProperty("messageId").GetString());
        Assert.Equal("OPEN_HOME", reports[0].GetProperty("buttonClicked").GetString());
        Assert.False(reports[0].GetProperty("gameRunning").GetBoolean());
        Assert.Equal("while-playing", reports[1].GetProperty("messageId").GetString());
        // This message had no Notification part and so no ClickAction, which the report gives as
        // "None".
        Assert.Equal("None", reports[1].GetProperty("buttonClicked").GetString());
        Assert.True(reports[1].GetProperty("gameRunning").GetBoolean());
        // The init of a later connection carries the token.
        NetManager.Instance.Restart();
        // Reconnecting may produce more than two inits, so the check below reads the last one.
        run.WaitFor(() => server.Events(CoreEvents.CS_INIT_SESSION).Count >= 2, "the second init");
        Assert.Equal(Notification.Token, server.Events(CoreEvents.CS_INIT_SESSION).Last().Body.GetProperty("fcmToken").GetString());
    }

    [Fact]
    public void WithoutItsDependenciesTheBootstrapStartsNoMessaging()
    {
        using var run = new NetRun(data.Path, new Dictionary<string, object>(NetRun.Settings(null)) { ["appServices.dependencyStatus"] = "UnavailableMissing" });
        var first = new GameObject("services").AddComponent<FirebaseInitialize>();
        var second = new GameObject("copy").AddComponent<FirebaseInitialize>();
        run.WaitQuiet();
        Assert.Contains("Error: Could not resolve all Firebase dependencies: UnavailableMissing", run.LogText);
        Assert.False(Notification.IsInitialized);
        Assert.Null(Notification.Token);
        // Uses the engine's ==, which treats a destroyed component as null; Assert.Null would look
        // at the reference, which is still set.
        Assert.True(second == null, "the second bootstrap should have destroyed itself");
        Assert.Equal(first, FirebaseInitialize.Instance);
        Assert.Equal(DependencyStatus.UnavailableMissing, first.dependencyStatus);
    }
}
