/*
 * Looks the first argument up in a table of benchmarks and returns the chosen one's result as the
 * exit code.
 */
namespace Squishbox.Bench;

/// <summary>Runs one named benchmark: <c>Squishbox.Bench NAME</c>; each prints "NAME: VALUE UNIT".</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new()
    {
        ["objects"] = _ => { ObjectsBench.Run(); return 0; },
        ["physics"] = _ => PhysicsBench.Run(),
        ["scenes"] = ScenesBench.Run,
        ["logic"] = LogicBench.Run,
        ["render"] = _ => RenderBench.Run(),
        ["shots"] = ShellShots.Run,
        ["stores"] = StoresBench.Run,
    };

    public static int Main(string[] args)
    {
        // Names match by exact case; a missing or unknown one exits with 2.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Squishbox.Bench <{string.Join("|", Benchmarks.Keys)}>");
            return 2;
        }
        // Drops the name: "scenes --cpu" passes on just "--cpu".
        return run(args.Skip(1).ToArray());
    }
}
