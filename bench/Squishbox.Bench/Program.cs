namespace Squishbox.Bench;

/// <summary>Runs one named benchmark: <c>Squishbox.Bench NAME</c>; each prints "NAME: VALUE UNIT".</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<int>> Benchmarks = new()
    {
        ["objects"] = () => { ObjectsBench.Run(); return 0; },
        ["physics"] = PhysicsBench.Run,
        ["scenes"] = ScenesBench.Run,
        ["render"] = RenderBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Squishbox.Bench <{string.Join("|", Benchmarks.Keys)}>");
            return 2;
        }
        return run();
    }
}
