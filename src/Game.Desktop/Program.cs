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
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException or IOException or AppSettingsException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
