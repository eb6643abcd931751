/*
 * Exercises Pool and PoolManager inside loaded scenes. The constructor registers a Pool asset with
 * two DragonBullet and five DameNumber copies, then loads a scene that adds a PoolManager. Tests
 * take copies with GetPool, give them back by deactivating them, and follow the manager's
 * runningPools list and the order of CopiesOf. The asset and the manager are held in statics, so
 * they are cleared before each test's scene is loaded.
 */
using Squishbox.Engine;
using Xunit;
using ZL;
using LogType = Squishbox.Engine.LogType;

namespace Squishbox.Game.Tests.Zl;

/// <summary>A pooled thing with a part that tells copies apart.</summary>
public sealed class Pellet : MonoBehaviour
{
    public int mark;
}

public sealed class PoolTests : GameTest
{
    private readonly GameObject _template;

    public PoolTests()
    {
        ScriptableSingleton<Pool>.ResetForTests();
        // The manager survives scene loads, so one left here by an earlier test could make the new
        // scene's manager step aside.
        PoolManager.instance = null;
        var holder = new GameObject("Sources");
        // Under an inactive parent the template stays out of play while its own active flag
        // remains set. The holder is kept across loads because the template must still exist after
        // LoadNow below.
        holder.SetActive(false);
        EngineObject.DontDestroyOnLoad(holder);
        _template = new GameObject("Pellet");
        _template.transform.SetParent(holder.transform, false);
        _template.AddComponent<Pellet>();
        var pool = new Pool { name = "Pool", initData = new[] { new PoolInfo(PoolList.DragonBullet, _template, 2), new PoolInfo(PoolList.DameNumber, _template, 5) } };
        Resources.Register("Pool", pool);
        BuildSettings.Register(1, "Play", _ => new GameObject("PoolManager").AddComponent<PoolManager>());
        // Scene 2 brings a manager of its own, which gives the scene load test its duplicate.
        BuildSettings.Register(2, "Other", _ => new GameObject("PoolManager").AddComponent<PoolManager>());
        SceneManager.LoadNow(1);
        Step();
    }

    public override void Dispose()
    {
        Resources.Unregister("Pool");
        ScriptableSingleton<Pool>.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Read from the static on each use, so a test sees the current manager and not one captured
    /// earlier.
    /// </summary>
    private static PoolManager Manager => PoolManager.instance;

    [Fact]
    public void Copies_are_made_up_front_inactive_then_handed_out_and_a_full_kind_grows_by_an_unlisted_copy()
    {
        var copies = Pool.CopiesOf(PoolList.DragonBullet);
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.False(c.activeSelf));
        Assert.All(copies, c => Assert.NotNull(c.GetComponent<PoolEvent>()));

        var a = Pool.GetPool<Pellet>(PoolList.DragonBullet, true);
        var b = Pool.GetPool<Pellet>(PoolList.DragonBullet, new Vector3(1, 2, 3), Quaternion.Euler(0, 0, 90));
        // Both prepared copies are out, so this request grows the kind from 2 to 3. The extra copy
        // counts in CopiesOf but has no PoolEvent and never enters runningPools, which stays at 2.
        var c3 = Pool.GetPool<Pellet>(PoolList.DragonBullet, true);
        Assert.Same(copies[0], a.gameObject);
        Assert.Same(copies[1], b.gameObject);
        Assert.Equal(new Vector3(1, 2, 3), b.transform.position);
        Assert.Equal(3, Pool.CopiesOf(PoolList.DragonBullet).Count);
        Assert.True(c3.gameObject.activeSelf);
        Assert.Null(c3.GetComponent<PoolEvent>());
        Assert.Equal(2, Manager.runningPools.Count);
        Assert.DoesNotContain(Manager.runningPools, e => e.gameObject == c3.gameObject);

        // Passing false hands out the first free copy without activating it.
        var quiet = Pool.GetPool<Transform>(PoolList.DameNumber, false);
        Assert.False(quiet.gameObject.activeSelf);
        Assert.Same(Pool.CopiesOf(PoolList.DameNumber)[0], quiet.gameObject);
    }

    [Fact]
    public void A_returned_copy_is_unlisted_moved_under_the_manager_a_frame_later_and_handed_out_again()
    {
        var scene = new GameObject("Holder");
        var a = Pool.GetPool<Pellet>(PoolList.DragonBullet, true);
        a.transform.SetParent(scene.transform, false);
        a.transform.localPosition = new Vector3(4, 0, 0);
        Assert.Single(Manager.runningPools);
        // Deactivating is what returns a copy. It leaves runningPools at once, but its parent
        // changes only in the next frame, hence the check on the old parent before Step.
        a.gameObject.SetActive(false);
        Assert.Empty(Manager.runningPools);
        Assert.Same(scene.transform, a.transform.parent);
        Step();
        Assert.Same(Manager.transform, a.transform.parent);
        // The move under the manager keeps the local position, so a copy handed out again still
        // has the offset from its last use.
        Assert.Equal(new Vector3(4, 0, 0), a.transform.localPosition);
        Assert.Same(a, Pool.GetPool<Pellet>(PoolList.DragonBullet, true));
    }

    [Fact]
    public void Copies_and_the_manager_survive_a_scene_load_and_the_second_scenes_manager_steps_aside()
    {
        var first = Manager;
        var a = Pool.GetPool<Pellet>(PoolList.DameNumber, true);
        a.mark = 7;
        SceneManager.LoadNow(2);
        Step();
        Assert.Same(first, PoolManager.instance);
        Assert.Single(EngineObject.FindObjectsOfType<PoolManager>());
        Assert.True(a != null && a.gameObject.activeSelf);
        Assert.Equal(5, Pool.CopiesOf(PoolList.DameNumber).Count);
        // A single line shows that the second scene's manager did not set the pool up again.
        Assert.Single(LogsOf(LogType.Log), l => l.Contains("Pool---------- Initialized"));
    }

    [Fact]
    public void Collect_skips_inactive_positions_and_extends_past_each_excluded_copy()
    {
        var got = Enumerable.Range(0, 5).Select(i => Pool.GetPool<Pellet>(PoolList.DameNumber, true)).ToList();
        // Marks equal positions in the pool, because copies are handed out in order.
        for (int i = 0; i < got.Count; i++) got[i].mark = i;
        // Three are asked for: position 0 is returned, 1 is excluded and pushes the end one
        // further, then 2 and 3 are returned. Position 4 lies past the end and stays active.
        Pool.CollectPool<Pellet>(PoolList.DameNumber, 3, p => p.mark == 1);
        Assert.Equal(new[] { false, true, false, false, true }, got.Select(p => p.gameObject.activeSelf).ToArray());

        // An inactive copy still uses up its position.
        Pool.GetPool<Pellet>(PoolList.DameNumber, true);  // takes position 0 again
        got[4].mark = 4;
        // Now 0, 1 and 4 are active. The range covers positions 0 to 2, and the inactive copy at 2
        // is counted, so 4 is not reached. Counting only active copies would have returned it too.
        Pool.CollectPool<Pellet>(PoolList.DameNumber, 3, _ => false);
        Assert.Equal(new[] { false, false, false, false, true }, got.Select(p => p.gameObject.activeSelf).ToArray());
        Assert.Throws<ArgumentNullException>(() => Pool.CollectPool<Pellet>(PoolList.DameNumber, 3, null));
    }

    [Fact]
    public void Stop_all_returns_five_running_copies_and_disable_all_reaches_every_kind()
    {
        var got = Enumerable.Range(0, 5).Select(_ => Pool.GetPool<Pellet>(PoolList.DameNumber, true)).ToList();
        Assert.Equal(5, Manager.runningPools.Count);
        // Deactivating a copy takes it out of runningPools, so the list can shrink while StopAll
        // works through it. Five copies would expose a loop that skips entries as they go.
        Manager.StopAll();
        Assert.Empty(Manager.runningPools);
        Assert.All(got, p => Assert.False(p.gameObject.activeSelf));
        Assert.All(got, p => Assert.Same(Manager.transform, p.transform.parent));

        var x = Pool.GetPool<Pellet>(PoolList.DragonBullet, true);
        var y = Pool.GetPool<Pellet>(PoolList.DameNumber, true);
        Pool.DisableAll();
        Assert.False(x.gameObject.activeSelf);
        Assert.False(y.gameObject.activeSelf);
    }

    [Fact]
    public void A_kind_not_in_the_asset_fails_and_a_repeated_key_keeps_the_first()
    {
        Assert.Throws<KeyNotFoundException>(() => Pool.GetPool<Pellet>(PoolList.FloatingEgg, true));

        // Forgets the asset already in use, so that Init picks up the one registered next.
        ScriptableSingleton<Pool>.ResetForTests();
        var other = new GameObject("Other");
        other.SetActive(false);
        Resources.Register("Pool", new Pool { name = "Pool", initData = new[] { new PoolInfo(PoolList.Fish, _template, 1), new PoolInfo(PoolList.Fish, other, 3) } });
        Pool.Init();
        // The two Fish entries ask for 1 and 3 copies, so a single copy proves that the first
        // entry won.
        Assert.Single(Pool.CopiesOf(PoolList.Fish));
        Assert.Contains(LogsOf(LogType.Error), l => l.Contains("Fish is given twice"));
    }

    /// <summary>
    /// Spaces and punctuation are dropped, letter case is kept, and a name that starts with a digit
    /// gets an underscore in front, as an identifier may not begin with one. GetKey and AutoSetName
    /// must agree.
    /// </summary>
    [Theory]
    [InlineData("Dragon Bullet", "DragonBullet")]
    [InlineData("dame's number!", "damenumber")]
    [InlineData("3 eggs", "_3eggs")]
    public void Keys_are_made_from_names(string name, string key)
    {
        Assert.Equal(key, Pool.GetKey(name));
        var info = new PoolInfo { source = new GameObject(name) };
        info.AutoSetName(info.source);
        Assert.Equal(key, info.key);
    }

    [Fact]
    public void A_title_breaks_the_key_into_words() =>
        Assert.Equal("Dragon Impact", new PoolInfo { key = "DragonImpact" }.Title);
}
