/*
 * Runs the game headless to its end and judges it by what it leaves behind: the JSON dump of the
 * scene tree, the data files and the exit code. Run adds the headless and data folder options,
 * clears static leftovers and plays the whole run before returning, so the tests read finished
 * files. Each test has a data folder of its own, deleted in Dispose.
 */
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
        Squishbox.Game.Tests.Desktop.HeadlessGame.ForgetEarlierRuns();
        // The host is created only after the leftovers are forgotten; otherwise it would start
        // with files cached from another test's folder.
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
        // Flattens the components of all dumped objects. Single also fails if a second controller
        // exists, not only if there is none.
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

    [Fact]
    public void A_scene_run_on_a_fresh_folder_starts_at_home_then_opens_the_toy_with_its_banner_and_a_rewarded_unlock()
    {
        // The folder is made here because settings and script are written into it before the game
        // starts.
        Directory.CreateDirectory(_dir);
        var settings = Path.Combine(_dir, "settings.json");
        // Instant advertisements with no load time let the reward arrive between the press at 2.0
        // s and the quit at 3.0 s.
        File.WriteAllText(settings, "{\"gameServerUri\":\"\",\"ads\":{\"instant\":true,\"loadSeconds\":0}}");
        var script = Path.Combine(_dir, "script.txt");
        // The quit line ends the run at 3 s, so the 6 s limit is only a backstop. Scene 2 is asked
        // for, yet consent is given first, at home, and Model1 is pressed once the toy is open.
        File.WriteAllLines(script, new[]
        {
            "0.5 down @ConsentAccept", "0.55 up @ConsentAccept",
            "2.0 down @Model1", "2.05 up @Model1",
            "3.0 quit",
        });
        var dump = Path.Combine(_dir, "out.json");
        Run("--scene", "2", "--seconds", "6", "--settings", settings, "--script", script, "--dump", dump);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(2, doc.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        var names = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("name").GetString()).ToList();
        Assert.Contains("HouseAdBanner", names);
        var controller = doc.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == "Vornic3DController").GetProperty("fields");
        // Opened the way a card opens it: the mode is being counted under its name.
        Assert.Equal("PopIt", controller.GetProperty("CurrentModeGameName").GetString());
        Assert.True(controller.GetProperty("IsPlayingModeGame").GetBoolean());
        // Drops the cached preferences and points the data path at the run's folder, so the next
        // read comes from disk. The default is true, so false can only be a saved unlock.
        ZL.Serializable<ZL.PlayerPrefs>.ForgetForTests();
        Application.SetDataPath(_dir);
        Assert.False(ZL.PlayerPrefs.GetBool("PopItModel1", true));
    }

    /// <summary>
    /// Neither index has a scene, and Main answers with exit code 2, the code for unusable values.
    /// </summary>
    [Theory]
    [InlineData("99")]
    [InlineData("40")]
    public void An_unknown_scene_index_is_a_usage_error(string index)
    {
        Directory.CreateDirectory(_dir);
        Assert.Equal(2, Program.Main(new[] { "--headless", "--scene", index, "--frames", "5", "--data-dir", _dir }));
    }

    public void Dispose()
    {
        // The world is static and outlives the run, so it is reset before the next test.
        PlayerLoop.ResetWorld();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
