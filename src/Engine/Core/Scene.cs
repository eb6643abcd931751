/*
 * Holds a scene's ordered root objects and walks the trees below them, next to a separate table
 * that maps build indexes to the code that builds scenes. The walks all go depth first, parents
 * before children, and pass over a destroyed transform together with everything under it.
 */
namespace Squishbox.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private static int _nextHandle;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
        // Incremented atomically before use, so the first scene gets 1.
        handle = Interlocked.Increment(ref _nextHandle);
    }

    public string name { get; }
    public int buildIndex { get; }
    public int handle { get; }
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => _roots.Count;
    public bool IsValid() => isLoaded;

    public GameObject[] GetRootGameObjects() => _roots.Where(r => !r.destroyed).ToArray();

    /// <summary>
    /// The live list, destroyed roots included, unlike the filtered copy from GetRootGameObjects.
    /// Callers that may add or remove roots while looping should copy it first.
    /// </summary>
    internal IReadOnlyList<GameObject> Roots => _roots;
    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        // The index counts positions after the removal: moving A to 2 in A, B, C gives B, C, A.
        // Too large an index means last, and an object that is not a root is left alone.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Every object of the scene, parents before children.</summary>
    internal void ForEachObject<TState>(TState state, Action<GameObject, TState> visit)
    {
        // Indexing instead of enumerating lets a visit change the list without an exception.
        for (int i = 0; i < _roots.Count; i++) Visit(_roots[i].transform, state, visit);
    }

    private static void Visit<TState>(Transform t, TState state, Action<GameObject, TState> visit)
    {
        if (t.destroyed) return;
        visit(t.gameObject, state);
        for (int i = 0; i < t.children.Count; i++) Visit(t.children[i], state, visit);
    }

    internal GameObject FirstObject<TState>(TState state, Func<GameObject, TState, bool> match)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (First(_roots[i].transform, state, match) is { } found) return found;
        return null;
    }

    private static GameObject First<TState>(Transform t, TState state, Func<GameObject, TState, bool> match)
    {
        if (t.destroyed) return null;
        if (match(t.gameObject, state)) return t.gameObject;
        for (int i = 0; i < t.children.Count; i++)
            if (First(t.children[i], state, match) is { } found) return found;
        return null;
    }

    internal IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        // Pushed in reverse so that the first root is popped first; children are pushed the same
        // way, which gives the same order as the recursive walks. Children are read only when the
        // caller asks for the next object.
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.destroyed) continue;
            yield return t.gameObject;
            for (int i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    public override string ToString() => $"{name} ({buildIndex})";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>An entry of the build list: the index, a name and the code that builds the scene.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);

/// <summary>The build list: build index → scene builder.</summary>
public static class BuildSettings
{
    private static readonly SortedDictionary<int, SceneDefinition> Scenes = new();

    public static void Register(int buildIndex, string name, Action<Scene> build)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        // Registering an index again replaces its entry, and a null builder becomes one that does
        // nothing.
        Scenes[buildIndex] = new SceneDefinition(buildIndex, name, build ?? (_ => { }));
    }

    public static void Clear() => Scenes.Clear();
    /// <summary>
    /// One past the highest index, not the number of entries: with 0 and 3 registered it is 4, and
    /// Get(1) returns null.
    /// </summary>
    public static int Count => Scenes.Count == 0 ? 0 : Scenes.Keys.Max() + 1;
    public static SceneDefinition Get(int buildIndex) => Scenes.TryGetValue(buildIndex, out var d) ? d : null;
    /// <summary>
    /// Entries are sorted by index, so of two scenes with the same name the lower index is
    /// returned.
    /// </summary>
    public static SceneDefinition Get(string name) => Scenes.Values.FirstOrDefault(d => d.Name == name);
    public static IEnumerable<SceneDefinition> All => Scenes.Values;
}
