/*
 * Starts the game from the command line and turns the result into an exit code. Main parses the
 * options, picks a headless or window backend, then builds the host and runs it until it stops. It
 * returns 0 for a good run, 2 for bad options and 1 when no window can be opened, the run fails
 * with an expected error or the random-input run logged problems.
 */
using Squishbox.Engine;
using Squishbox.Game;

namespace Squishbox.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        IHostBackend backend;
        if (options.Headless) backend = new HeadlessBackend();
        else
        {
            // Asked before the backend is created, so the reason is printed instead of a failed
            // start.
            var why = DesktopBackend.WhyNoWindow();
            if (why != null)
            {
                Console.Error.WriteLine(why);
                return 1;
            }
            backend = DesktopBackend.Create();
        }

        var host = GameHost.Create(backend, options);
        try
        {
            host.Run();
            return MonkeyVerdict(host);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException or IOException or AppSettingsException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    // A random-input run passes only without a single error or exception line.
    private static int MonkeyVerdict(EngineHost host)
    {
        var problems = host.Monkey?.Problems;
        // Null means there was no random-input run to judge.
        if (problems == null || problems.Count == 0) return 0;
        // Prints at most 20 lines, but the total below counts them all: 35 problems give 20 lines
        // and "35 error line(s)".
        foreach (var p in problems.Take(20)) Console.Error.WriteLine(p);
        Console.Error.WriteLine($"monkey: {problems.Count} error line(s)");
        return 1;
    }
}
