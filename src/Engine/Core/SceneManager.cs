namespace Squishbox.Engine;

/// <summary>
/// Scenes by build index. A load asked for during a frame happens at the end of that frame; objects
/// marked to be kept live in a scene of their own and survive.
/// </summary>
public static class SceneManager
{
    private static Scene _active;
    private static Scene _keptScene;
    private static int? _pendingIndex;
    private static readonly List<(int index, AsyncOperation op)> AsyncLoads = new();
    private static Scene _building;

    public static event Action<Scene, LoadSceneMode> sceneLoaded;
    public static event Action<Scene> sceneUnloaded;
    public static event Action<Scene, Scene> activeSceneChanged;

    public static int sceneCount => _active == null ? 0 : 1;
    public static int sceneCountInBuildSettings => BuildSettings.Count;

    public static Scene GetActiveScene() => _active ??= new Scene("Untitled", -1);

    /// <summary>The scene of objects kept across loads.</summary>
    public static Scene KeptScene => _keptScene ??= new Scene("DontDestroyOnLoad", -1);

    internal static Scene SceneForNewObjects => _building ?? GetActiveScene();

    /// <summary>True between asking for a load and the end of the frame that performs it.</summary>
    public static bool IsLoadPending => _pendingIndex.HasValue;

    public static void LoadScene(int buildIndex)
    {
        if (BuildSettings.Get(buildIndex) == null)
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list");
            return;
        }
        _pendingIndex = buildIndex;
    }

    public static void LoadScene(string sceneName)
    {
        var def = BuildSettings.Get(sceneName);
        if (def == null) { Debug.LogError($"Scene '{sceneName}' couldn't be loaded because it is not in the build list"); return; }
        _pendingIndex = def.BuildIndex;
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        if (BuildSettings.Get(buildIndex) == null)
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list");
            return null;
        }
        var op = new AsyncOperation();
        AsyncLoads.Add((buildIndex, op));
        return op;
    }

    public static AsyncOperation LoadSceneAsync(string sceneName)
    {
        var def = BuildSettings.Get(sceneName);
        if (def == null) { Debug.LogError($"Scene '{sceneName}' couldn't be loaded because it is not in the build list"); return null; }
        return LoadSceneAsync(def.BuildIndex);
    }

    public static Scene GetSceneByBuildIndex(int index) => _active != null && _active.buildIndex == index ? _active : null;

    internal static IEnumerable<Scene> LoadedScenes()
    {
        if (_active != null) yield return _active;
        if (_keptScene != null) yield return _keptScene;
    }

    /// <summary>Calls <paramref name="visit"/> on every object of the loaded scenes, parents before children, as
    /// <see cref="AllObjects"/> lists them, without an iterator (code that runs every frame).</summary>
    internal static void ForEachObject<TState>(TState state, Action<GameObject, TState> visit)
    {
        _active?.ForEachObject(state, visit);
        _keptScene?.ForEachObject(state, visit);
    }

    /// <summary>The first object, in the same order, that <paramref name="match"/> accepts; null when none does.</summary>
    internal static GameObject FirstObject<TState>(TState state, Func<GameObject, TState, bool> match) =>
        _active?.FirstObject(state, match) ?? _keptScene?.FirstObject(state, match);

    internal static IEnumerable<GameObject> AllRootObjects() => LoadedScenes().SelectMany(s => s.Roots.ToArray());
    internal static IEnumerable<GameObject> AllObjects() => LoadedScenes().SelectMany(s => s.AllObjects());

    internal static void Keep(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.sceneRef == KeptScene) return;
        root.sceneRef?.RemoveRoot(root);
        KeptScene.AddRoot(root);
        Lifecycle.MoveToScene(root, KeptScene);
    }

    /// <summary>Runs once per frame before the end-of-frame step: advances asynchronous loads.</summary>
    internal static void AdvanceAsyncLoads()
    {
        for (int i = 0; i < AsyncLoads.Count; i++)
        {
            var (index, op) = AsyncLoads[i];
            if (op.progress < 0.9f) op.progress = MathF.Min(0.9f, op.progress + 0.3f);
            if (op.progress >= 0.9f && op.allowSceneActivation && !_pendingIndex.HasValue)
            {
                _pendingIndex = index;
                _pendingAsync = op;
                AsyncLoads.RemoveAt(i);
                return;
            }
        }
    }

    private static AsyncOperation _pendingAsync;

    /// <summary>End of the frame: performs a requested load.</summary>
    internal static void PerformPendingLoad()
    {
        if (!_pendingIndex.HasValue) return;
        int index = _pendingIndex.Value;
        _pendingIndex = null;
        var op = _pendingAsync;
        _pendingAsync = null;
        LoadNow(index);
        op?.Complete();
    }

    /// <summary>Replaces the active scene with a freshly built one, right now.</summary>
    public static Scene LoadNow(int buildIndex)
    {
        var def = BuildSettings.Get(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}");
        var old = _active;
        if (old != null)
        {
            foreach (var root in old.Roots.ToArray()) Lifecycle.DestroyNow(root);
            old.isLoaded = false;
            try { sceneUnloaded?.Invoke(old); } catch (Exception e) { Debug.LogException(e); }
        }
        var scene = new Scene(def.Name, def.BuildIndex);
        _active = scene;
        AssetCaches.SceneStarting();
        Time.levelLoadTime = Time.time;
        try { activeSceneChanged?.Invoke(old, scene); } catch (Exception e) { Debug.LogException(e); }

        _building = scene;
        try
        {
            using (Lifecycle.DeferAwake()) def.Build(scene);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            _building = null;
        }
        try { sceneLoaded?.Invoke(scene, LoadSceneMode.Single); } catch (Exception e) { Debug.LogException(e); }
        // The last scene's objects, and assets nothing holds any more, go now rather than whenever the heap
        // next fills: in the background, so the first frames of the new scene are not held up.
        CollectLeftovers();
        return scene;
    }

    /// <summary>Free room in the large-object heap past which a scene load packs it (pictures and clips leave holes there).</summary>
    public const long LargeHolesToPack = 8L << 20;

    private static void CollectLeftovers()
    {
        // The large-object heap is never packed by itself: holes left by a scene's pictures, meshes and clips stay
        // resident. When they add up, this load packs it once (a few milliseconds, while the new scene starts).
        var last = GC.GetGCMemoryInfo(GCKind.Any);
        if (last.Index > 0 && last.GenerationInfo.Length > 3 && last.GenerationInfo[3].FragmentationAfterBytes > LargeHolesToPack)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        else GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    internal static void Reset()
    {
        _active = null;
        _keptScene = null;
        _pendingIndex = null;
        _pendingAsync = null;
        _building = null;
        AsyncLoads.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
    }
}
