using System.Text.Json;
using Squishbox.Desktop;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Desktop;

/// <summary>The real composition root, headless, as the command line runs it.</summary>
public class HeadlessGameRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-run-" + Guid.NewGuid().ToString("N"));

    private EngineHost Run(params string[] args)
    {
        var options = HostOptions.Parse(args.Concat(new[] { "--headless", "--data-dir", _dir }).ToArray());
        // What a new process starts without: the library's cached files and assets of earlier tests.
        LoadHooks.Reset();
        ZL.Serializable<MainMenu.Data>.ForgetForTests();
        ZL.Serializable<ZL.Audio.Data>.ForgetForTests();
        ZL.Serializable<ZL.PlayerPrefs>.ForgetForTests();
        ZL.ScriptableSingleton<ZL.Device>.ResetForTests();
        ZL.Audio.ResetForTests();
        ZL.Audio.ForgetSourcesForTests();
        var host = GameHost.Create(new HeadlessBackend(), options);
        host.Run();
        Debug.EchoToConsole = false;
        return host;
    }

    [Fact]
    public void The_home_menu_run_dumps_the_mode_controller_and_leaves_both_data_files()
    {
        var dump = Path.Combine(_dir, "out.json");
        Run("--scene", "0", "--frames", "120", "--dump", dump);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(0, doc.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        var controller = doc.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == "Vornic3DController");
        var fields = controller.GetProperty("fields");
        Assert.False(fields.GetProperty("waittingAds").GetBoolean());
        Assert.Equal(0, fields.GetProperty("timmeWait").GetDouble());
        Assert.Equal("Home", fields.GetProperty("ListNameMode")[0].GetString());
        Assert.True(File.Exists(Path.Combine(_dir, "(MainMenu+Data).ea")));
        Assert.True(File.Exists(Path.Combine(_dir, "(ZL.Audio+Data).ea")));
    }

    public void Dispose()
    {
        PlayerLoop.ResetWorld();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
