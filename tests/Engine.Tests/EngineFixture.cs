/*
 * Gives each test a world of its own, since xUnit constructs the class anew for each test and
 * disposes it afterwards. Derived tests advance time only through Step and StepSeconds.
 */
using Squishbox.Engine;

namespace Squishbox.Engine.Tests;

/// <summary>A fresh world with one empty scene at build index 0, stepped at 1/60 s.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected EngineTest()
    {
        PlayerLoop.ResetWorld();
        BuildSettings.Clear();
        BuildSettings.Register(0, "Empty", _ => { });
        SceneManager.LoadNow(0);
    }

    protected static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) PlayerLoop.RunFrame(Frame);
    }

    /// <summary>
    /// Rounds to whole frames: 0.55 s is 33 steps.
    /// </summary>
    protected static void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public virtual void Dispose()
    {
        PlayerLoop.ResetWorld();
        BuildSettings.Clear();
    }
}
