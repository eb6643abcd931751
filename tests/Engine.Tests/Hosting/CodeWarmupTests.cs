/*
 * Checks that methods can be compiled before they are first called, without running any of them.
 * The nested types are the material: an initialiser and a method that leave a mark when run, an
 * import from a library that doesn't exist, and abstract and generic types. The tests compile this
 * assembly or the engine's and then look at the marks, the runtime's count of compiled methods, or
 * the worker thread.
 */
using System.Runtime.InteropServices;
using Xunit;

namespace Squishbox.Engine.Tests.Hosting;

public sealed class CodeWarmupTests
{
    /// <summary>Written by <see cref="Guarded"/>'s initialiser and methods: reading it runs nothing of theirs.</summary>
    private static class Witness
    {
        public static bool Initialised, Called;
    }

    private static class Guarded
    {
        public static readonly int Seed;

        /// <summary>
        /// An explicit static constructor runs only at the first use of a member, so the mark shows
        /// whether compiling counted as a use.
        /// </summary>
        static Guarded()
        {
            Witness.Initialised = true;
            Seed = 7;
        }

        public static int Touch()
        {
            Witness.Called = true;
            return Seed;
        }

        [DllImport("squishbox-no-such-library")]
        public static extern int NotThere();
    }

    /// <summary>
    /// Area has no body to compile, and Box&lt;T&gt; below has no code of its own until T is known.
    /// Compiling the assembly has to get past both.
    /// </summary>
    private abstract class Shape
    {
        public abstract float Area();
        public float Twice() => Area() * 2f;
    }

    private sealed class Box<T>
    {
        public T Held;
        public T Get() => Held;
    }

    [Fact]
    public void Compiling_ahead_runs_no_method_no_initialiser_and_looks_for_no_library()
    {
        int compiled = CodeWarmup.Compile(typeof(CodeWarmupTests).Assembly);

        Assert.True(compiled > 10, $"{compiled} methods compiled");
        Assert.False(Witness.Initialised, "a type initialiser ran");
        Assert.False(Witness.Called, "a method ran");
        // The missing library is only looked for when its method is called.
        Assert.Throws<DllNotFoundException>(() => Guarded.NotThere());
        // The failed call still ran the initialiser, because calling a static method triggers it
        // first. The checks that nothing ran must therefore stay above that call.
        Assert.True(Witness.Initialised);
        Assert.Equal(7, Guarded.Touch());
    }

    private struct Sample
    {
        public int Value;
    }

    // Its list of a struct is generic code no library has compiled: it is only made when first called.
    private static int UseListOfStruct(int n)
    {
        var list = new List<Sample>();
        for (int i = 0; i < n; i++) list.Add(new Sample { Value = i });
        int sum = 0;
        foreach (var s in list) sum += s.Value;
        return sum;
    }

    [Fact]
    public void Generic_code_over_value_types_that_methods_call_is_compiled_ahead_too()
    {
        CodeWarmup.Compile(typeof(CodeWarmupTests).Assembly);
        // Counts this thread only, so that tests running in parallel don't disturb the figure. The
        // difference is taken before the assertions, which might need compiling themselves.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = UseListOfStruct(10);
        long compiledNow = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(45, sum);
        Assert.True(compiledNow == 0, $"{compiledNow} methods still compiled on the first call");
    }

    [Fact]
    public void Assemblies_compiled_ahead_of_time_are_told_apart_and_left_out()
    {
        Assert.True(CodeWarmup.Precompiled(typeof(object).Assembly)); // the runtime's own library ships compiled
        Assert.False(CodeWarmup.Precompiled(typeof(CodeWarmup).Assembly));
        Assert.False(CodeWarmup.Precompiled(typeof(CodeWarmupTests).Assembly));
    }

    [Fact]
    public void The_whole_engine_compiles_ahead_on_a_background_thread()
    {
        Assert.True(CodeWarmup.Compile(typeof(CodeWarmup).Assembly) > 1000);
        var worker = CodeWarmup.Start(typeof(CodeWarmupTests).Assembly, typeof(CodeWarmup).Assembly);
        Assert.True(worker.IsBackground);
        // The time limit turns a worker that hangs into a failed test instead of a stuck run.
        Assert.True(worker.Join(TimeSpan.FromSeconds(60)), "the warm-up did not end");
    }
}
