/*
 * Starts the whole game headless against the test's data folder, so that preferences pass through
 * the real start, quit and file code. RunGame clears what earlier runs left in statics and then
 * does one complete run. The tests call it several times, and a value read in a later run has to
 * come from the files.
 */
using Squishbox.Desktop;
using Squishbox.Engine;
using Xunit;
using ZL;

namespace Squishbox.Game.Tests.Zl;

/// <summary>The store as the game runs it: shipped settings, the real host, quit at the end of the run.</summary>
public sealed class HostedFileStoreTests : GameTest
{
    private void RunGame(Action<EngineHost> started, string settingsFile = null)
    {
        // Statics outlive a host, so without these resets the next run could answer from memory
        // and never read the file.
        Resources.Unregister("Device");
        ScriptableSingleton<Device>.ResetForTests();
        Serializable<ZL.PlayerPrefs>.ForgetForTests();
        LoadHooks.Reset();
        var host = GameHost.Create(new HeadlessBackend(), new HostOptions { Headless = true, Frames = 3, DataDir = DataFolder, SettingsFile = settingsFile });
        host.Started += started;
        host.Run();
    }

    [Fact]
    public void ShippedRunWritesEncryptedFilesAtQuitAndReadsThemBack()
    {
        RunGame(_ => ZL.PlayerPrefs.SetBool("model_2", false));

        // Two layers come off in turn: NrbfString.Read takes the text out of the bytes, then
        // Decrypt needs the device built from the current settings.
        var bytes = System.IO.File.ReadAllBytes(DataFile("(ZL.PlayerPrefs).ea"));
        var json = Cryptography.Decrypt(NrbfString.Read(bytes), Device.FromSettings(AppSettings.Current));
        Assert.Contains("\"Keys\":[\"model_2\"],\"Values\":[false]", json);

        bool? read = null;
        // The default is the opposite of the stored value, so only the stored false can pass; null
        // would mean the callback never ran.
        RunGame(_ => read = ZL.PlayerPrefs.GetBool("model_2", true));
        Assert.False(read);
    }

    [Theory]
    [InlineData("{\"fileStore\":{\"passwordHash\":\"short\"}}")]
    [InlineData("{\"fileStore\":{\"encrypt\":\"maybe\"}}")]
    [InlineData("{\"fileStore\":null}")]
    [InlineData("{\"fileStore\":\"none\"}")]
    public void BadStoreSettingsStopTheStartAndLeaveEveryFileAsItWas(string bad)
    {
        RunGame(_ => ZL.PlayerPrefs.SetBool("model_2", false));
        var before = Directory.GetFiles(DataFolder, "*.ea").ToDictionary(f => f, System.IO.File.ReadAllBytes);
        // With no files the comparisons below would pass without checking anything.
        Assert.NotEmpty(before);
        var settings = Path.Combine(DataFolder, "bad-settings.json");
        System.IO.File.WriteAllText(settings, bad);

        var e = Assert.Throws<AppSettingsException>(() => RunGame(_ => ZL.PlayerPrefs.SetBool("model_3", false), settings));
        Assert.Contains("fileStore", e.Message);

        // Twice: a second refused start must not touch what the first left either.
        Assert.Throws<AppSettingsException>(() => RunGame(_ => { }, settings));
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(DataFolder, "*.ea").Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, System.IO.File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(DataFolder, "*.bad*"));

        bool? read = null;
        RunGame(_ => read = ZL.PlayerPrefs.GetBool("model_2", true));
        Assert.False(read);
    }
}
