using System.Collections;
using Pelora.PeloraCore.Scripts.Interfaces;

namespace Squishbox.Game.Tests.Sdk;

/// <summary>
/// A start-up module of the test assembly. The start-up finds every loaded module class, so this one
/// joins every run; it only fails when a test arms it.
/// </summary>
public sealed class FailingTestModule : IFInit
{
    public static volatile bool Armed;

    public FailingTestModule()
    {
        if (Armed) throw new InvalidOperationException("module failure by request");
    }

    public IEnumerator Init()
    {
        yield break;
    }
}

/// <summary>An essential of the test assembly that counts its calls and can be told to throw.</summary>
public sealed class CountingEssential : IFEssential
{
    public static int Stops, Continues;
    public static volatile bool Throw;

    public void OnPreContinue()
    {
        Continues++;
        if (Throw) throw new InvalidOperationException("essential failure by request");
    }

    public void OnPostStop()
    {
        Stops++;
        if (Throw) throw new InvalidOperationException("essential failure by request");
    }
}
