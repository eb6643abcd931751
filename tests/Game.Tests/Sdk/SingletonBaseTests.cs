/*
 * Checks how three singleton base classes settle which object is the instance when more than one
 * exists. The nested classes add nothing to their bases, so the results come from the bases alone.
 * An SdkRun supplies the engine loop, and stepping a frame lets a losing object be destroyed.
 */
using PeloraSDK.Singleton;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class SingletonBaseTests : IDisposable
{
    public sealed class Kept : PSDK_PersistentSingleton<Kept> { }
    public sealed class Humble : PSDK_PersistentHumbleSingleton<Humble> { }
    public sealed class Scoped : PSDK_Singleton<Scoped> { }

    private readonly TempDir data = new();
    private readonly string dead = BackendServer.DeadUrl();

    public void Dispose() => data.Dispose();

    [Fact]
    public void PersistentSingletonIsMadeOnFirstUseKeptAndCopiesDestroyThemselves()
    {
        using var run = new SdkRun(data.Path, dead, dead);
        var first = Kept.Instance;
        Assert.Equal(SceneManager.KeptScene, first.gameObject.scene);
        var copy = new GameObject("copy").AddComponent<Kept>();
        run.Frames(1);
        // A destroyed engine object compares equal to null although the variable still holds a
        // reference, so this tests destruction and not assignment.
        Assert.True(copy == null);
        Assert.Same(first, Kept.Instance);
    }

    [Fact]
    public void HumbleSingletonLetsTheNewestWinAndHidesItsObject()
    {
        using var run = new SdkRun(data.Path, dead, dead);
        var older = Humble.Instance;
        Assert.Equal(HideFlags.HideAndDontSave, older.gameObject.hideFlags);
        // Moves the clock on before the second object is made, so that it starts at a later time
        // than the first.
        run.Frames(3);
        var newer = new GameObject("newer").AddComponent<Humble>();
        run.Frames(1);
        Assert.True(older == null);
        Assert.Same(newer, Humble.Instance);
        Assert.True(newer.InitializationTime > 0f);
    }

    [Fact]
    public void SceneSingletonTakesTheLastOneMade()
    {
        using var run = new SdkRun(data.Path, dead, dead);
        var a = new GameObject("a").AddComponent<Scoped>();
        var b = new GameObject("b").AddComponent<Scoped>();
        Assert.Same(b, Scoped.Instance);
        // Unlike the humble kind, the scene kind leaves the replaced object alive.
        Assert.True(a != null);
    }
}
