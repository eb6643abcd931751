using System.Globalization;

namespace Squishbox.Engine;

/// <summary>A command-line value that the start-up finds wrong (a usage error, like a bad option).</summary>
public sealed class OptionException : ArgumentException
{
    public OptionException(string message) : base(message) { }
}

/// <summary>The command line of the game.</summary>
public sealed class HostOptions
{
    public bool Headless;
    public int? Scene;
    public int? Frames;
    public float? Seconds;
    public string DataDir;
    public string SettingsFile;
    public int? Seed;
    public string ScriptFile;
    public string DumpFile;
    public string ScreenshotFile;
    /// <summary>Seconds of random input per scene (the monkey run), or null.</summary>
    public float? MonkeySeconds;
    /// <summary>Frames per second at most in a window (0: as fast as the machine allows, vsync off), or null for the settings' choice.</summary>
    public int? FpsLimit;
    /// <summary>Open the game's inspector overlay at start (F1 toggles it).</summary>
    public bool Inspect;
    public int Width = Screen.DefaultWidth;
    public int Height = Screen.DefaultHeight;

    /// <summary>Longest run a command line may ask for: a week.</summary>
    public const float MaxSeconds = 7 * 24 * 3600;
    public const int MinSide = 64;
    /// <summary>Largest side of a headless screen; a window is held to its monitor as well.</summary>
    public const int MaxSide = 16384;
    public const int MaxFpsLimit = 1000;

    public const string Usage =
        "usage: Squishbox [--headless] [--scene INDEX] [--frames N] [--seconds S] [--data-dir DIR]\n" +
        "                 [--settings FILE] [--seed N] [--script FILE] [--dump FILE] [--screenshot FILE]\n" +
        "                 [--size WxH] [--monkey SECONDS] [--fps-limit N] [--inspect]";

    /// <summary>Parses the arguments; a bad one throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int NextInt(int min)
            {
                var s = Next();
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
                    throw new ArgumentException($"{a} needs a whole number of at least {min}, not '{s}'");
                return v;
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--inspect": o.Inspect = true; break;
                case "--scene": o.Scene = NextInt(0); break;
                case "--frames": o.Frames = NextInt(1); break;
                case "--seconds":
                    var s = Next();
                    if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || !(sec > 0) || !(sec <= MaxSeconds))
                        throw new ArgumentException($"--seconds needs a number above 0 and at most {MaxSeconds}, not '{s}'");
                    o.Seconds = sec;
                    break;
                case "--monkey":
                    var ms = Next();
                    if (!float.TryParse(ms, NumberStyles.Float, CultureInfo.InvariantCulture, out var monkey) || !(monkey > 0) || !(monkey <= MaxSeconds))
                        throw new ArgumentException($"--monkey needs seconds per scene above 0 and at most {MaxSeconds}, not '{ms}'");
                    o.MonkeySeconds = monkey;
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    // An empty folder name would quietly mean the per-user folder, the player's real data.
                    if (string.IsNullOrWhiteSpace(o.DataDir)) throw new ArgumentException("--data-dir needs a folder name, not an empty text");
                    break;
                case "--settings": o.SettingsFile = Next(); break;
                case "--seed": o.Seed = NextInt(int.MinValue); break;
                case "--script": o.ScriptFile = Next(); break;
                case "--dump": o.DumpFile = Next(); break;
                case "--screenshot": o.ScreenshotFile = Next(); break;
                case "--size":
                    var parts = Next().Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out o.Width) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out o.Height) ||
                        o.Width < MinSide || o.Height < MinSide || o.Width > MaxSide || o.Height > MaxSide)
                        throw new ArgumentException($"--size needs WIDTHxHEIGHT, each from {MinSide} to {MaxSide} (and within the monitor for a window)");
                    break;
                case "--fps-limit":
                    o.FpsLimit = NextInt(0);
                    if (o.FpsLimit > MaxFpsLimit) throw new ArgumentException($"--fps-limit needs 0 (no limit) to {MaxFpsLimit}, not {o.FpsLimit}");
                    break;
                case "--help" or "-h": throw new ArgumentException(Usage);
                default: throw new ArgumentException($"unknown option '{a}'\n{Usage}");
            }
        }
        return o;
    }
}

/// <summary>A command-line value the machine cannot meet (found after parsing, e.g. a size beyond the monitor).</summary>
public sealed class CommandLineException : ArgumentException
{
    public CommandLineException(string message) : base(message) { }
}
