/*
 * Checks what the network layer keeps between runs and what it reveals in the log: account values,
 * the remote configuration, the message registry and token hiding. A NetRun stands for one run of
 * the game over a data folder, so opening a second one on the same folder acts as a restart. The
 * class shares a test collection with other network tests, and xUnit does not run tests of one
 * collection in parallel, which matters because the managers are reached through static members.
 */
using Squishbox.Engine;
using Squishbox.Game.Tests.Sdk;
using TMNet;
using Xunit;

namespace Squishbox.Game.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class AccountStoreTests : IDisposable
{
    private readonly TempDir data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void AccountValuesAreStoredCachedAndReadBackInTheNextRun()
    {
        using (var first = new NetRun(data.Path, NetRun.Settings(null)))
        {
            var account = AccountManager.Instance;
            Assert.Null(account.DeviceId);
            Assert.Null(account.FcmToken);
            Assert.Null(account.Country);
            Assert.Equal(-1, account.Code);
            Assert.Equal("android", account.Platform);
            account.Code = 57;
            account.DeviceId = "device";
            account.Country = "PT";
            // Writing the preference directly bypasses the account's cached copy, so the next read
            // still gives PT. The altered text appears only in the next run, where the cache
            // starts empty.
            PlayerPrefs.SetString(AccountManager.KeyCountry, "changed behind its back");
            Assert.Equal("PT", account.Country);
            first.Quit();
        }
        using (new NetRun(data.Path, NetRun.Settings(null)))
        {
            Assert.Equal(57, AccountManager.Instance.Code);
            Assert.Equal("device", AccountManager.Instance.DeviceId);
            Assert.Equal("changed behind its back", AccountManager.Instance.Country);
        }
    }

    [Fact]
    public void TheRemoteConfigurationStartsZeroedAndStoredAndSurvivesABadStoredText()
    {
        using (new NetRun(data.Path, NetRun.Settings(null)))
        {
            // This must come before the first use of Config, because reading it creates the zeroed
            // configuration and stores it.
            Assert.False(PlayerPrefs.HasKey(RemoteConfigManager.REMOTE_CONFIG_KEY));
            Assert.Equal(0f, RemoteConfigManager.Config.coinUpdateLevelBase);
            Assert.Equal("{\"coinUpdateLevelBase\":0}", PlayerPrefs.GetString(RemoteConfigManager.REMOTE_CONFIG_KEY));
            // The unreadable text is written after Config was loaded, so only the following run
            // has to parse it.
            PlayerPrefs.SetString(RemoteConfigManager.REMOTE_CONFIG_KEY, "{broken");
        }
        using (var run = new NetRun(data.Path, NetRun.Settings(null)))
        {
            Assert.Equal(0f, RemoteConfigManager.Config.coinUpdateLevelBase);
            Assert.Contains("Warning: Stored \"pelora_sc_remote_config\" is not readable", run.LogText);
            // Falling back to zero leaves the bad text in place; only assigning a new
            // configuration overwrites it.
            Assert.Equal("{broken", PlayerPrefs.GetString(RemoteConfigManager.REMOTE_CONFIG_KEY));
            RemoteConfigManager.Config = new RemoteConfigData { coinUpdateLevelBase = 3f };
            Assert.Equal("{\"coinUpdateLevelBase\":3}", PlayerPrefs.GetString(RemoteConfigManager.REMOTE_CONFIG_KEY));
        }
    }

    [Fact]
    public void EveryServerMessageClassIsRegisteredUnderItsEvent()
    {
        var types = NetManager.ServerMessageTypes();
        Assert.Equal(typeof(SCInitSession), types[CoreEvents.SC_INIT_SESSION]);
        Assert.Equal(typeof(SCClientConfig), types[CoreEvents.SC_CLIENT_CONFIG]);
        Assert.Equal(typeof(SCRemoteConfig), types[CoreEvents.SC_REMOTE_CONFIG]);
        Assert.Equal(typeof(SCForceClose), types[CoreEvents.SC_FORCE_CLOSE]);
        Assert.Equal(typeof(SCForceUpdateVersion), types[CoreEvents.SC_FORCE_UPDATE_VERSION]);
        Assert.Equal(typeof(SCAdLog), types[CoreEvents.SC_AD_LOG]);
        Assert.Equal(typeof(SCLoadGameLog), types[CoreEvents.SC_LOAD_GAME_LOG]);
        Assert.Equal(typeof(SCSessionModeLog), types[CoreEvents.SC_SESSION_MODE_LOG]);
        Assert.Equal(typeof(SCUpdateAdLog), types[CoreEvents.SC_UPDATE_AD_LOG]);
        // This event has no message class, so looking it up in the map by index would throw.
        Assert.False(types.ContainsKey(CoreEvents.SC_SUBSCRIBE_TOPIC));
    }

    [Fact]
    public void TokensAreHiddenInTheLogButSentInFull()
    {
        using var run = new NetRun(data.Path, NetRun.Settings(null));
        AccountManager.Instance.FcmToken = "push-secret-token";
        var init = new CSInitSession();
        var purchase = new CSInAppLog { productId = "gems", purchaseToken = "purchase-secret" };
        // Each message is sent while the run is capturing its log, so the assertions cover the
        // text that sending writes. The field stays visible with its value replaced by (hidden).
        init.Send(false);
        purchase.Send(false);
        Assert.DoesNotContain("push-secret-token", run.LogText);
        Assert.DoesNotContain("purchase-secret", run.LogText);
        Assert.Contains("\"fcmToken\":\"(hidden)\"", run.LogText);
        // Serializing the same objects still gives the full tokens, so the masking applies to the
        // logged text and does not alter the message.
        Assert.Contains("push-secret-token", NetJson.Serialize(init));
        Assert.Contains("purchase-secret", NetJson.Serialize(purchase));
    }
}
