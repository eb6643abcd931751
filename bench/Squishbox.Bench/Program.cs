namespace Squishbox.Bench;

public static class Program
{
    private static readonly Dictionary<string, Action> Benchmarks = new()
    {
        ["objects"] = ObjectsBench.Run,
        ["render"] = RenderBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Squishbox.Bench NAME   (one of: {string.Join(", ", Benchmarks.Keys)})");
            return 2;
        }
        run();
        return 0;
    }
}
