using Squishbox.Desktop;
using Squishbox.Engine;
using Xunit;
using ZL;

namespace Squishbox.Game.Tests.Zl;

/// <summary>The store as the game runs it: shipped settings, the real host, quit at the end of the run.</summary>
public sealed class HostedFileStoreTests : GameTest
{
    private void RunGame(Action<EngineHost> started)
    {
        Resources.Unregister("Device");
        ScriptableSingleton<Device>.ResetForTests();
        Serializable<ZL.PlayerPrefs>.ForgetForTests();
        LoadHooks.Reset();
        var host = GameHost.Create(new HeadlessBackend(), new HostOptions { Headless = true, Frames = 3, DataDir = DataFolder });
        host.Started += started;
        host.Run();
    }

    [Fact]
    public void ShippedRunWritesEncryptedFilesAtQuitAndReadsThemBack()
    {
        RunGame(_ => ZL.PlayerPrefs.SetBool("model_2", false));

        var bytes = System.IO.File.ReadAllBytes(DataFile("(ZL.PlayerPrefs).ea"));
        var json = Cryptography.Decrypt(NrbfString.Read(bytes), Device.FromSettings(AppSettings.Current));
        Assert.Contains("\"Keys\":[\"model_2\"],\"Values\":[false]", json);

        bool? read = null;
        RunGame(_ => read = ZL.PlayerPrefs.GetBool("model_2", true));
        Assert.False(read);
    }
}
