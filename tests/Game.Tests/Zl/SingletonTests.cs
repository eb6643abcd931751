/*
 * Checks the lifetime rules of five singleton base classes, each through a small class declared
 * here. They differ in which copy wins when a second appears, whether the object outlives its
 * scene, and whether reading the instance creates it. Scene 1 supplies a KeptManager and a
 * SceneController, scene 2 an AdGlue. The constructor empties the static references first, since
 * they would carry over between tests.
 */
using Xunit;
using Squishbox.Engine;
using ZL;
using LogType = Squishbox.Engine.LogType;

namespace Squishbox.Game.Tests.Zl;

/// <summary>
/// The newest copy takes over as the instance, the reverse of KeptManager, where the first one
/// stays.
/// </summary>
public sealed class SceneController : Singleton<SceneController> { }

public sealed class KeptManager : ManagerSingleton<KeptManager>
{
    /// <summary>
    /// Tells the first copy from a later one, whose counter would be 0.
    /// </summary>
    public int counter;
}

public sealed class CreatedService : Scripton<CreatedService> { }

public sealed class TestAsset : ScriptableSingleton<TestAsset>
{
    /// <summary>
    /// Counts set-ups, so a repeated Init shows as 2.
    /// </summary>
    public int setups;

    public override void OnInitialized()
    {
        base.OnInitialized();
        setups++;
    }
}

public sealed class AdGlue : PSDK.PersistentSingleton<AdGlue> { }

public sealed class SingletonTests : GameTest
{
    public SingletonTests()
    {
        SceneController.instance = null;
        KeptManager.instance = null;
        CreatedService._instance = null;
        ScriptableSingleton<TestAsset>.ResetForTests();
        PSDK.PersistentSingleton<AdGlue>.ForgetForTests();
        BuildSettings.Register(2, "WithGlue", _ => new GameObject("Glue").AddComponent<AdGlue>());
        // Scene 1 brings a manager and a controller along, as a home scene would.
        BuildSettings.Register(1, "Home", _ =>
        {
            new GameObject("Manager").AddComponent<KeptManager>();
            new GameObject("Controller").AddComponent<SceneController>();
        });
    }

    public override void Dispose()
    {
        Resources.Unregister("TestAsset");
        base.Dispose();
    }

    [Fact]
    public void ManagerLoadedTwiceKeepsTheFirstCopyAndItsState()
    {
        SceneManager.LoadNow(1);
        var first = KeptManager.instance;
        first.counter = 7;
        Step();

        // Loading the scene again builds a second manager, which must be gone after the step.
        SceneManager.LoadNow(1);
        Step();

        Assert.Same(first, KeptManager.instance);
        Assert.Equal(7, KeptManager.instance.counter);
        var alive = EngineObject.FindObjectsOfType<KeptManager>();
        Assert.Single(alive);
        // Living in the kept scene is what lets the first copy outlast the load.
        Assert.Equal(SceneManager.KeptScene, first.gameObject.scene);
    }

    [Fact]
    public void SceneSingletonFollowsTheLatestSceneAndEmptiesWhenItUnloads()
    {
        SceneManager.LoadNow(1);
        var first = SceneController.instance;
        Assert.NotNull(first);
        var later = new GameObject("Second").AddComponent<SceneController>();
        Assert.Same(later, SceneController.instance);

        SceneManager.LoadNow(0);
        Step();
        // Compared with == because the static may still refer to a destroyed object, which is not
        // a null reference.
        Assert.True(SceneController.instance == null);
    }

    [Fact]
    public void PersistentSingletonIsCreatedWhenAbsentAndOutlivesLaterCopies()
    {
        // No AdGlue exists yet, so this read creates one. The copy that scene 2 brings later must
        // give way to it.
        var created = AdGlue.Instance;
        Assert.Equal("[PersistentSingleton-AdGlue]", created.gameObject.name);
        Assert.Same(created, AdGlue.Instance);

        SceneManager.LoadNow(2);
        Step();
        Assert.Same(created, AdGlue.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<AdGlue>());
    }

    [Fact]
    public void PersistentSingletonPrefersTheOneInTheScene()
    {
        // The scene has to load before Instance is first read; otherwise a new object would be
        // created and kept instead of this one.
        SceneManager.LoadNow(2);
        var placed = EngineObject.FindObjectOfType<AdGlue>();
        Assert.Same(placed, AdGlue.Instance);
        Assert.Equal("Glue", AdGlue.Instance.gameObject.name);
    }

    [Fact]
    public void ScriptonIsCreatedOnceOnAKeptObjectNamedAfterItsClass()
    {
        var a = CreatedService.instance;
        var b = CreatedService.instance;
        Assert.Same(a, b);
        Assert.Equal("----------CreatedService----------", a.gameObject.name);
        Assert.Single(EngineObject.FindObjectsOfType<CreatedService>());

        SceneManager.LoadNow(0);
        Step();
        Assert.Same(a, CreatedService.instance);
    }

    [Fact]
    public void ScriptonInitLogsOnlyWhenItCreates()
    {
        CreatedService.Init();
        CreatedService.Init();
        // Passes only if the line occurs exactly once, so the second Init must stay silent.
        Assert.Single(LogsOf(LogType.Log), "<color=#0000FFFF>----------CreatedService---------- Initialized.</color>");
    }

    [Fact]
    public void ScriptableSingletonInitRunsItsSetUpOnce()
    {
        // The asset is found under its class name, TestAsset, while the log line uses its own
        // name, Sounds.
        Resources.Register("TestAsset", new TestAsset { name = "Sounds" });
        Assert.Equal("TestAsset", ScriptableSingleton<TestAsset>.resourceName);

        TestAsset.Init();
        TestAsset.Init();

        Assert.True(TestAsset.IsInitialized);
        Assert.Equal(1, TestAsset.instance.setups);
        Assert.Single(LogsOf(LogType.Log), "<color=#0000FFFF>----------Sounds---------- Initialized</color>");
    }

    [Fact]
    public void MissingAssetReadsAsNullAndIsLookedUpAgain()
    {
        // A failed lookup is not remembered. Init without an asset logs an error and leaves
        // IsInitialized false, so once the asset is registered the next read finds it and the next
        // Init still runs the set-up.
        Assert.Null(TestAsset.instance);
        TestAsset.Init();
        Assert.False(TestAsset.IsInitialized);
        Assert.Contains(LogsOf(LogType.Error), l => l.Contains("TestAsset"));

        var asset = new TestAsset();
        Resources.Register("TestAsset", asset);
        Assert.Same(asset, TestAsset.instance);
        TestAsset.Init();
        Assert.Equal(1, asset.setups);
    }
}
