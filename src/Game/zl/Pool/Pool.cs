using System.Text.RegularExpressions;
using Squishbox.Engine;

/// <summary>The kinds of pooled objects; a member's name is its key.</summary>
public enum PoolList
{
    FloatingEgg = 0,
    DragonBullet = 1,
    DragonImpact = 2,
    DameDisplayer = 3,
    DameNumber = 4,
    Balloon = 5,
    BalloonPop = 6,
    Fish = 7,
    LightBulb = 8,
    NoteSpark = 9,
    TouchPoint = 10,
}

namespace ZL
{
    /// <summary>One kind of pooled object: its key, how many copies are made up front, and its template.</summary>
    [Serializable]
    public partial class PoolInfo
    {
        private static readonly Regex WordBreak = WordBreakRegex();

        [GeneratedRegex("([a-z])([A-Z])")]
        private static partial Regex WordBreakRegex();

        public string key;
        public int poolAmount = 10;
        public GameObject source;

        public PoolInfo() { }
        public PoolInfo(PoolList key, GameObject source, int poolAmount = 10)
        {
            this.key = key.ToString();
            this.source = source;
            this.poolAmount = poolAmount;
        }

        public string Title => string.IsNullOrEmpty(key) ? "" : WordBreak.Replace(Pool.GetKey(key), "$1 $2");

        public bool AutoSetName(GameObject source)
        {
            if (string.IsNullOrEmpty(key) && source != null) key = Pool.GetKey(source.name);
            return true;
        }
    }

    /// <summary>
    /// Ready-made copies of often spawned objects, kept inactive and across scene loads: handing one out
    /// activates a free copy, and its user returns it by deactivating it. A kind with every copy in use
    /// grows by one copy per request.
    /// </summary>
    public class Pool : ScriptableSingleton<Pool>
    {
        public PoolInfo[] initData = System.Array.Empty<PoolInfo>();
        private readonly Dictionary<string, int> poolHolder = new();
        private readonly List<List<GameObject>> poolList = new();
        private GameObject inst;

        internal GameObject LastCreated => inst;

        public override void OnInitialized()
        {
            base.OnInitialized();
            for (int i = 0; i < initData.Length; i++)
            {
                var info = initData[i];
                if (info == null || string.IsNullOrEmpty(info.key) || info.source == null)
                {
                    Debug.LogError($"Pool: entry {i} has no key or no template; it is left out");
                    continue;
                }
                if (poolHolder.ContainsKey(info.key))
                {
                    // Two kinds under one key would hand out each other's copies: keep the first.
                    Debug.LogError($"Pool: the key {info.key} is given twice; entry {i} is left out");
                    continue;
                }
                poolHolder[info.key] = poolList.Count;
                var copies = new List<GameObject>();
                poolList.Add(copies);
                for (int n = 0; n < info.poolAmount; n++)
                {
                    inst = Instantiate(info.source);
                    inst.name = info.source.name;
                    inst.AddComponent<PoolEvent>();
                    inst.SetActive(false);
                    copies.Add(inst);
                    DontDestroyOnLoad(inst);
                }
            }
        }

        private static List<GameObject> KindOf(PoolList key, out PoolInfo info)
        {
            var pool = instance ?? throw new InvalidOperationException("There is no Pool asset in the resources");
            Init();
            if (!pool.poolHolder.TryGetValue(key.ToString(), out int i))
                throw new KeyNotFoundException($"Pool: no kind with the key {key}");
            info = pool.initData.First(d => d != null && d.key == key.ToString());
            var list = pool.poolList[i];
            // A copy destroyed by someone else is gone for good: drop it from the list.
            list.RemoveAll(g => g == null);
            return list;
        }

        /// <summary>A free copy, set active or inactive as asked, as its component <typeparamref name="T"/>.</summary>
        public static T GetPool<T>(PoolList key, bool active) where T : Component
        {
            var go = Take(key, active);
            return typeof(T) == typeof(Transform) ? (T)(Component)go.transform : go.GetComponent<T>();
        }

        public static T GetPool<T>(PoolList key, Vector3 position, Quaternion rotation) where T : Component
        {
            var c = GetPool<T>(key, true);
            c.transform.SetPositionAndRotation(position, rotation);
            return c;
        }

        public static Transform GetPool(PoolList key, Vector3 position, Quaternion rotation) => GetPool<Transform>(key, position, rotation);

        private static GameObject Take(PoolList key, bool active)
        {
            var list = KindOf(key, out var info);
            foreach (var go in list)
            {
                if (go.activeSelf) continue;
                go.SetActive(active);
                return go;
            }
            var grown = Instantiate(info.source);
            grown.name = info.source.name;
            list.Add(grown);
            DontDestroyOnLoad(grown);
            instance.inst = grown;
            return grown;
        }

        /// <summary>
        /// Deactivates the handed-out copies among the first <paramref name="amount"/> positions; each active
        /// copy that <paramref name="exclude"/> keeps extends the range by one.
        /// </summary>
        public static void CollectPool<T>(PoolList key, int amount, Func<T, bool> exclude) where T : Component
        {
            ArgumentNullException.ThrowIfNull(exclude);
            var list = KindOf(key, out _);
            int n = Math.Min(amount, list.Count);
            for (int p = 0; p < n; p++)
            {
                var go = list[p];
                if (!go.activeSelf) continue;
                var c = typeof(T) == typeof(Transform) ? (T)(Component)go.transform : go.GetComponent<T>();
                if (exclude(c))
                {
                    n = Math.Min(n + 1, list.Count);
                    continue;
                }
                go.SetActive(false);
            }
        }

        public static void DisableAll()
        {
            var pool = instance;
            if (pool == null) return;
            foreach (var list in pool.poolList)
                foreach (var go in list)
                    if (go != null) go.SetActive(false);
        }

        /// <summary>Forgets the asset and its copies' lists: the next read loads the asset again and sets it up once more.</summary>
        public static void Forget() => ResetForTests();

        /// <summary>Every copy of a kind, free or handed out (for the pool's users and tests).</summary>
        public static IReadOnlyList<GameObject> CopiesOf(PoolList key) => KindOf(key, out _);

        public static string GetKey(string input) => Audio.GetKey(input);
    }
}
