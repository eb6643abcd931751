using Squishbox.Engine;

namespace ZL
{
    /// <summary>Put on every copy the pool makes up front: tells the manager when the copy is in use and when it comes back.</summary>
    public class PoolEvent : MonoBehaviour
    {
        protected override void OnEnable()
        {
            var manager = PoolManager.instance;
            if (manager != null && !manager.runningPools.Contains(this)) manager.runningPools.Add(this);
        }

        protected override void OnDisable()
        {
            var manager = PoolManager.instance;
            if (manager == null || !manager.gameObject.activeInHierarchy || !manager.runningPools.Remove(this)) return;
            // Not now: the copy may be deactivated while its parent is being changed or destroyed.
            Delegate.Schedule(manager, 0f, () =>
            {
                if (this != null && manager != null) transform.SetParent(manager.transform, false);
            });
        }
    }

    /// <summary>Keeps the pool for the whole run and brings each handed-out copy back under itself when it is returned.</summary>
    public class PoolManager : ManagerSingleton<PoolManager>
    {
        private List<PoolEvent> _running;
        private string baseName;

        public List<PoolEvent> runningPools => _running ??= new List<PoolEvent>();

        internal string BaseName => baseName;

        protected override void Awake()
        {
            bool first = instance == null;
            base.Awake();
            if (first) Pool.Init();
        }

        protected override void Start() => baseName = gameObject.name;

        /// <summary>Returns every running copy to the manager and deactivates it.</summary>
        public void StopAll()
        {
            for (int i = runningPools.Count - 1; i >= 0; i--)
            {
                if (i >= runningPools.Count) continue;
                var e = runningPools[i];
                if (e == null) { runningPools.RemoveAt(i); continue; }
                e.transform.SetParent(transform, false);
                e.gameObject.SetActive(false);
                runningPools.Remove(e);
            }
        }

        /// <summary>The run's manager, made on first use when no scene brought one.</summary>
        public static PoolManager Ensure()
        {
            if (instance != null) return instance;
            return new GameObject("PoolManager").AddComponent<PoolManager>();
        }
    }
}
