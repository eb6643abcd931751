/*
 * Checks how LoadHooks finds the static methods marked RuntimeInitializeOnLoadMethod and runs them
 * phase by phase. The small hook classes write their names to the shared HookLog, and the tests
 * compare that list and the counts returned by Run. Run scans whole assemblies, so a hook added
 * anywhere in this test assembly can change the expected numbers.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Storage;

public static class HookLog
{
    /// <summary>
    /// Shared by both tests. xUnit runs the tests of one class one after another, and each clears
    /// the list before it starts.
    /// </summary>
    public static readonly List<string> Calls = new();
}

/// <summary>
/// Declared before AlphaHooks but sorted after it, so running in declaration order would fail the
/// test.
/// </summary>
public static class ZetaHooks
{
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    private static void Early() => HookLog.Calls.Add("Zeta.Early");
}

public static class AlphaHooks
{
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void B() => HookLog.Calls.Add("Alpha.B");

    /// <summary>
    /// Leaves no entry in the log, yet it counts as one of the three hooks of its phase.
    /// </summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    internal static void A() => throw new InvalidOperationException("hook failed");

    /// <summary>
    /// Without an argument the phase is AfterSceneLoad, as the run further down shows.
    /// </summary>
    [RuntimeInitializeOnLoadMethod]
    public static void Later() => HookLog.Calls.Add("Alpha.Later");

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.SubsystemRegistration)]
    public static void Subsystems() => HookLog.Calls.Add("Alpha.Subsystems");
}

public static class OuterHooks
{
    public static class Inner
    {
        [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSplashScreen)]
        private static void Nested() => HookLog.Calls.Add("Inner.Nested");
    }
}

/// <summary>
/// An open generic class has no concrete T to call the method on, so this hook must be passed over.
/// </summary>
public static class GenericHooks<T>
{
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSplashScreen)]
    public static void Open() => HookLog.Calls.Add("Generic.Open");
}

public class LoadHooksTests
{
    [Fact]
    public void Hooks_of_nested_classes_are_found_and_those_of_open_generic_ones_are_not()
    {
        // LoadHooks remembers which phases have run, so without a reset the result would depend on
        // the order of the tests.
        LoadHooks.Reset();
        HookLog.Calls.Clear();
        Assert.Equal(1, LoadHooks.Run(RuntimeInitializeLoadType.BeforeSplashScreen, new[] { typeof(LoadHooksTests).Assembly }));
        Assert.Equal(new[] { "Inner.Nested" }, HookLog.Calls);
    }

    [Fact]
    public void A_phase_runs_its_hooks_once_in_name_order_and_survives_a_throwing_one()
    {
        LoadHooks.Reset();
        HookLog.Calls.Clear();
        var assemblies = new[] { typeof(LoadHooksTests).Assembly, typeof(LoadHooks).Assembly };
        using var log = new LogCapture();

        Assert.Equal(1, LoadHooks.Run(RuntimeInitializeLoadType.SubsystemRegistration, assemblies));
        Assert.Equal(3, LoadHooks.Run(RuntimeInitializeLoadType.BeforeSceneLoad, assemblies));
        // The phase is spent, so a second run finds nothing to do until Reset, after which the
        // three hooks run again.
        Assert.Equal(0, LoadHooks.Run(RuntimeInitializeLoadType.BeforeSceneLoad, assemblies));
        Assert.Equal(1, LoadHooks.Run(RuntimeInitializeLoadType.AfterSceneLoad, assemblies));

        // "Alpha.B" is present although the hook sorted before it, A, threw.
        Assert.Equal(new[] { "Alpha.Subsystems", "Alpha.B", "Zeta.Early", "Alpha.Later" }, HookLog.Calls);
        Assert.Contains(log.Of(LogType.Exception), m => m.Contains("hook failed"));

        LoadHooks.Reset();
        Assert.Equal(3, LoadHooks.Run(RuntimeInitializeLoadType.BeforeSceneLoad, assemblies));
    }
}
