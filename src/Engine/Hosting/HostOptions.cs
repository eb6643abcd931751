using System.Globalization;

namespace Squishbox.Engine;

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
    public int Width = Screen.DefaultWidth;
    public int Height = Screen.DefaultHeight;

    public const string Usage =
        "usage: Squishbox [--headless] [--scene INDEX] [--frames N] [--seconds S] [--data-dir DIR]\n" +
        "                 [--settings FILE] [--seed N] [--script FILE] [--dump FILE] [--screenshot FILE]\n" +
        "                 [--size WxH]";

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
                case "--scene": o.Scene = NextInt(0); break;
                case "--frames": o.Frames = NextInt(1); break;
                case "--seconds":
                    var s = Next();
                    if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || !(sec > 0))
                        throw new ArgumentException($"--seconds needs a positive number, not '{s}'");
                    o.Seconds = sec;
                    break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--settings": o.SettingsFile = Next(); break;
                case "--seed": o.Seed = NextInt(int.MinValue); break;
                case "--script": o.ScriptFile = Next(); break;
                case "--dump": o.DumpFile = Next(); break;
                case "--screenshot": o.ScreenshotFile = Next(); break;
                case "--size":
                    var parts = Next().Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height) || o.Width < 64 || o.Height < 64)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, each at least 64");
                    break;
                case "--help" or "-h": throw new ArgumentException(Usage);
                default: throw new ArgumentException($"unknown option '{a}'\n{Usage}");
            }
        }
        return o;
    }
}
