using System.Collections;
using Squishbox.Engine;
using ZL;

namespace Squishbox.Game.Toys;

/// <summary>
/// The game's pool asset: the objects the little toys spawn again and again (pop bursts, fish, bulbs,
/// sparks), made once per run and handed out by <see cref="Pool"/>. Scenes call <see cref="Ensure"/>
/// while they are built and give their copies back when they end.
/// </summary>
public static class ToyPool
{
    private static GameObject _sources;

    /// <summary>The kinds of this game, in order, with the number made up front.</summary>
    private static PoolInfo[] Kinds(Transform holder) => new[]
    {
        new PoolInfo(PoolList.BalloonPop, Source(holder, PopBurst()), 8),
        // A bar's sparks stay out 3 s: a quick hand on the xylophone keeps a score of them out at once, and
        // a pool that had to grow while playing would make new copies in the middle of the tune.
        new PoolInfo(PoolList.NoteSpark, Source(holder, NoteSpark()), 24),
        new PoolInfo(PoolList.Fish, Source(holder, FishTank.FishTankScene.FishTemplate()), 8),
        new PoolInfo(PoolList.LightBulb, Source(holder, Bulbs.FlyingBulbsScene.BulbTemplate()), 8),
    };

    /// <summary>The pooled toys' kept pictures painted into the data folder ahead of the first scene that makes the pool (any thread).</summary>
    public static void Prepare() => PaintAhead.Run(Bulbs.FlyingBulbsScene.BulbPictures);

    /// <summary>The pool asset and its manager exist for this run (made again after the world was reset).</summary>
    public static void Ensure()
    {
        if (_sources == null)
        {
            _sources = new GameObject("PoolSources");
            _sources.SetActive(false);
            EngineObject.DontDestroyOnLoad(_sources);
            Pool.Forget();
            Resources.Register("Pool", new Pool { name = "Pool", initData = Kinds(_sources.transform) });
        }
        PoolManager.Ensure();
    }

    private static GameObject Source(Transform holder, GameObject template)
    {
        template.transform.SetParent(holder, false);
        return template;
    }

    /// <summary>Every handed-out copy of the kind goes back (a scene that ends gives back what it spawned).</summary>
    public static void ReturnAll(PoolList key)
    {
        if (_sources == null || Pool.instance == null) return;
        Pool.CollectPool<Transform>(key, int.MaxValue, _ => false);
    }

    /// <summary>A pooled burst of the kind at <paramref name="at"/>, tinted between two colours.</summary>
    public static ParticleSystem Burst(PoolList key, Vector3 at, Color a, Color b)
    {
        var ps = Pool.GetPool<ParticleSystem>(key, false);
        ps.transform.SetPositionAndRotation(at, Quaternion.identity);
        ps.main.startColor = new MinMaxGradient(a, b);
        ps.gameObject.SetActive(true);
        return ps;
    }

    private static GameObject PopBurst()
    {
        var go = new GameObject("BalloonPop");
        ToyBursts.Burst(go, 26, Color.white, Color.white, speed: 5f, size: 0.26f, lifetime: 0.75f, gravity: 1.1f);
        go.AddComponent<PooledEffect>().seconds = 1f;
        return go;
    }

    private static GameObject NoteSpark()
    {
        var go = new GameObject("NoteSpark");
        ToyBursts.Burst(go, 16, Color.white, Color.white, speed: 3.2f, size: 0.26f, lifetime: 0.7f, gravity: -0.3f);
        go.AddComponent<PooledEffect>().seconds = 3f;
        return go;
    }
}

/// <summary>A pooled one-shot effect: plays when handed out and goes back to the pool after <see cref="seconds"/>.</summary>
public sealed class PooledEffect : MonoBehaviour
{
    public float seconds = 1f;

    protected override void OnEnable()
    {
        var ps = GetComponent<ParticleSystem>();
        if (ps != null) { ps.Clear(); ps.Play(); }
        StartCoroutine(Return());
    }

    private IEnumerator Return()
    {
        yield return new WaitForSeconds(seconds);
        gameObject.SetActive(false);
    }
}
