using Squishbox.Game.Tests.Smoke;
using Xunit;
using Xunit.Abstractions;

namespace Squishbox.Game.Tests.Hearing;

/// <summary>
/// The game heard from a real window through a recording sound server: every press sounds at once,
/// the music fills the time between presses when its switch is on, and nothing sounds with both
/// switches off (also after a restart).
/// </summary>
[Collection(RealWindowCollection.Name)]
public class HearingTests : IDisposable
{
    private const float TouchLevel = 0.15f, MusicFloor = 0.002f, SilenceCeiling = 0.002f;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "squishbox-hear-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly ITestOutputHelper _out;

    public HearingTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_root);
        // Ads that answer at once, so the script's moments are the player's.
        File.WriteAllText(Path.Combine(_root, "settings.json"), """{"ads":{"consentRequired":false,"instant":true,"loadSeconds":0.2}}""");
        File.WriteAllText(Path.Combine(_root, "consent.json"), """{"ads":{"consentRequired":true,"instant":true,"loadSeconds":0.2}}""");
    }

    // The home menu takes input once the start-up overlay has stood its 5 s of game time.
    private const string ThroughTheHomeCard = """
        8.5 down @CardPopIt
        8.6 up @CardPopIt
        10.5 down @Bubble0
        10.6 up @Bubble0
        12.0 down @Bubble7
        12.1 up @Bubble7
        13.5 quit
        """;

    // A first run: the consent form is answered, and the start-up's app-open ad and overlay (4 and 5 s
    // of game time after the answer) have come and gone before the first press.
    private const string StraightIntoTheToy = """
        2.0 down @ConsentAccept
        2.1 up @ConsentAccept
        11.0 down @Model0
        11.1 up @Model0
        12.5 down @Bubble0
        12.6 up @Bubble0
        14.0 down @Bubble7
        14.1 up @Bubble7
        15.5 quit
        """;

    private const string BothSwitchesOff = """
        8.5 down @SettingsButton
        8.6 up @SettingsButton
        9.5 down @SoundSwitch
        9.6 up @SoundSwitch
        10.1 down @MusicSwitch
        10.2 up @MusicSwitch
        11.0 quit
        """;

    private Recording Play(string name, string script, string dataDir, string settings = "settings.json", params string[] args)
    {
        var scriptFile = Path.Combine(_root, name + ".txt");
        File.WriteAllText(scriptFile, script);
        using var sink = new AudioSink();
        sink.Start();
        var run = WindowRunner.Run(args.Concat(new[] { "--script", scriptFile, "--settings", Path.Combine(_root, settings) }),
            dataDir, TimeSpan.FromSeconds(90), sink.ClientEnvironment);
        // Silence counts only over a recording that reaches the game's exit.
        var (samples, start) = sink.TakeThrough(DateTime.Now);
        Assert.False(run.TimedOut, $"{name}: the game did not quit in time");
        Assert.True(run.ExitCode == 0, $"{name}: exit code {run.ExitCode}: {run.Output}");
        Assert.DoesNotContain("No audio device", run.Log);
        return new Recording(samples, start, run.Log);
    }

    /// <summary>Every press sounds within 100 ms; between presses the music never drops out, and it sits under the touches.</summary>
    private void AssertPressesAndMusic(string road, Recording r, params int[] pressLines)
    {
        var at = pressLines.Select(l => r.Presses.TryGetValue(l, out var t) ? t : throw new Xunit.Sdk.XunitException($"{road}: script line {l} did not press anything")).ToArray();
        float touch = 0f;
        for (int i = 0; i < at.Length; i++)
        {
            var onset = r.OnsetAfter(at[i], TouchLevel, 0.1);
            _out.WriteLine($"{road}: press {i} at {at[i]:0.000} s, onset {onset * 1000:0} ms, peak {r.Peak(at[i], at[i] + 0.3):0.000}");
            if (!onset.HasValue)
                _out.WriteLine($"{road}: the first sound after press {i} came {r.OnsetAfter(at[i], TouchLevel, 2.0) * 1000:0} ms after it");
            if (!onset.HasValue)
                foreach (var line in r.Log.Split('\n').Where(l => !l.Contains("ollector") && !l.Contains("ame server") && !l.Contains("OnError") && !l.Contains("Reconnect")))
                    _out.WriteLine(line.TrimEnd());
            Assert.True(onset.HasValue, $"{road}: no sound within 100 ms of press {i} (script line {pressLines[i]})");
            double from = at[i] + onset.Value;
            touch = MathF.Max(touch, r.Rms(from, from + 0.06));
        }
        for (int i = 0; i + 1 < at.Length; i++)
        {
            float quietest = r.QuietestRms(at[i] + 0.6, at[i + 1] - 0.05);
            float music = r.Rms(at[i] + 0.6, at[i + 1] - 0.05);
            double under = Recording.Db(touch / music);
            _out.WriteLine($"{road}: between presses {i} and {i + 1}: music rms {music:0.0000}, {under:0.0} dB under the touches, quietest {quietest:0.0000}");
            Assert.True(quietest > MusicFloor, $"{road}: the music dropped out between presses {i} and {i + 1} (rms {quietest:0.0000})");
            Assert.InRange(under, 6, 20);       // present, yet well under the touches
        }
        Assert.True(r.Peak(0, r.Seconds) < 0.999f, $"{road}: the mix clipped");
    }

    [HearingFact]
    public void Through_the_home_card_the_button_and_two_bubbles_sound_with_music_between_them()
    {
        var r = Play("card", ThroughTheHomeCard, Path.Combine(_root, "card"));
        AssertPressesAndMusic("home card", r, 2, 3, 5);       // a button sounds on release, a bubble on press
    }

    [HearingFact]
    public void Straight_into_a_toy_with_the_scene_option_on_a_first_run_sounds_the_same()
    {
        var r = Play("scene", StraightIntoTheToy, Path.Combine(_root, "scene"), "consent.json", "--scene", "2");
        AssertPressesAndMusic("--scene 2", r, 4, 5, 7);
    }

    [HearingFact]
    public void With_both_switches_off_nothing_sounds_and_they_stay_off_after_a_restart()
    {
        var data = Path.Combine(_root, "off");
        var first = Play("off", BothSwitchesOff, data);
        Assert.True(first.Presses.ContainsKey(6), "the music switch was not pressed");
        float after = first.Peak(first.Presses[6] + 0.3, first.Seconds);
        _out.WriteLine($"switches off: peak after the second switch {after:0.0000}");
        Assert.True(after < SilenceCeiling, $"sound after both switches went off (peak {after:0.0000})");

        var again = Play("again", ThroughTheHomeCard, data);
        Assert.Equal(6, again.Presses.Count);
        float peak = again.Peak(0, again.Seconds);
        _out.WriteLine($"after a restart with both switches off: peak {peak:0.0000}, first sound at {again.OnsetAfter(0.03, 0.01f, again.Seconds):0.000} s of {again.Seconds:0.0}");
        Assert.True(peak < SilenceCeiling, $"sound after a restart with both switches off (peak {peak:0.0000})");
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
