namespace Squishbox.Engine;

/// <summary>
/// Random input, seeded, as an impatient child would give it: taps and drags anywhere, presses on the
/// buttons that are showing, a key now and then, and the window losing focus or going to the background
/// and coming back. It spends <see cref="SecondsPerScene"/> of unscaled time on each scene of its list,
/// loading the next when a share is over, and counts the error and exception lines logged meanwhile.
/// </summary>
public sealed class InputMonkey
{
    private static readonly KeyCode[] Keys =
    {
        KeyCode.Space, KeyCode.Return, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow,
        KeyCode.A, KeyCode.D, KeyCode.W, KeyCode.S, KeyCode.Alpha1, KeyCode.Backspace, KeyCode.Tab,
    };

    private readonly System.Random _random;
    private readonly IReadOnlyList<int> _scenes;
    private int _sceneAt = -1;
    private double _shareEnds;
    private int _waitFrames;

    // A gesture in progress: the pointer is held and moves towards a point until it lets go.
    private int _holdFrames;
    private Vector2 _from, _to;
    private int _dragFrames, _dragStep;
    private int _pausedFrames, _unfocusedFrames;

    public float SecondsPerScene { get; }
    public IReadOnlyList<int> Scenes => _scenes;
    public int Actions { get; private set; }
    public bool Finished { get; private set; }
    public List<string> Problems { get; } = new();
    public int CurrentScene => _sceneAt >= 0 && _sceneAt < _scenes.Count ? _scenes[_sceneAt] : -1;

    public InputMonkey(int seed, float secondsPerScene, IReadOnlyList<int> scenes)
    {
        if (!(secondsPerScene > 0)) throw new ArgumentOutOfRangeException(nameof(secondsPerScene));
        if (scenes == null || scenes.Count == 0) throw new ArgumentException("the monkey needs at least one scene", nameof(scenes));
        _random = new System.Random(seed);
        SecondsPerScene = secondsPerScene;
        _scenes = scenes;
    }

    /// <summary>Every scene of the build list, in index order.</summary>
    public static List<int> AllScenes() => BuildSettings.All.Select(d => d.BuildIndex).Order().ToList();

    /// <summary>Records error and exception lines (with the scene they came in); subscribe while it runs.</summary>
    public void OnLog(string message, string stack, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception)) return;
        lock (Problems) Problems.Add($"scene {CurrentScene}: [{type.ToString().ToLowerInvariant()}] {message}");
    }

    /// <summary>Input for the frame about to run (<paramref name="now"/>: unscaled seconds since start-up).</summary>
    public void Step(double now, EngineHost host)
    {
        if (Finished) return;
        if (_sceneAt < 0 || now >= _shareEnds)
        {
            if (!NextScene(now, host)) return;
        }

        if (_pausedFrames > 0 && --_pausedFrames == 0) host.ApplicationPause(false);
        if (_unfocusedFrames > 0 && --_unfocusedFrames == 0) host.ApplicationFocus(true);

        if (_dragFrames > 0)
        {
            _dragStep++;
            var p = Vector2.Lerp(_from, _to, _dragStep / (float)_dragFrames);
            if (_dragStep >= _dragFrames) { InputDriver.PointerUp(p); _dragFrames = 0; }
            else InputDriver.SetPointer(p);
            return;
        }
        if (_holdFrames > 0)
        {
            if (--_holdFrames == 0) InputDriver.PointerUp(_from);
            return;
        }
        if (_waitFrames > 0) { _waitFrames--; return; }

        Actions++;
        _waitFrames = _random.Next(0, 8);
        double roll = _random.NextDouble();
        if (roll < 0.35) Tap(RandomPoint());
        else if (roll < 0.60) Drag(RandomPoint(), RandomPoint(), _random.Next(4, 30));
        else if (roll < 0.85) PressAButton();
        else if (roll < 0.92) InputDriver.PressKey(Keys[_random.Next(Keys.Length)]);
        else if (roll < 0.93) InputDriver.PressKey(KeyCode.Escape);
        else if (roll < 0.96) { if (_pausedFrames == 0) { host.ApplicationPause(true); _pausedFrames = _random.Next(2, 40); } }
        else if (roll < 0.99) { if (_unfocusedFrames == 0) { host.ApplicationFocus(false); _unfocusedFrames = _random.Next(2, 40); } }
        else _waitFrames = _random.Next(20, 90);
    }

    private bool NextScene(double now, EngineHost host)
    {
        // A share never ends in the middle of a gesture or with the game in the background.
        if (_dragFrames > 0) InputDriver.PointerUp(_to);
        else if (_holdFrames > 0) InputDriver.PointerUp(_from);
        _dragFrames = _holdFrames = 0;
        if (_pausedFrames > 0) { host.ApplicationPause(false); _pausedFrames = 0; }
        if (_unfocusedFrames > 0) { host.ApplicationFocus(true); _unfocusedFrames = 0; }

        _sceneAt++;
        if (_sceneAt >= _scenes.Count)
        {
            Finished = true;
            return false;
        }
        _shareEnds = now + SecondsPerScene;
        int index = _scenes[_sceneAt];
        if (SceneManager.GetActiveScene().buildIndex != index) SceneManager.LoadScene(index);
        Debug.Log($"monkey: scene {index} for {SecondsPerScene:0.##} s");
        return true;
    }

    private Vector2 RandomPoint() => new((float)_random.NextDouble() * Screen.width, (float)_random.NextDouble() * Screen.height);

    private void Tap(Vector2 p)
    {
        InputDriver.PointerDown(p);
        _from = p;
        _holdFrames = _random.Next(1, 12);
    }

    private void Drag(Vector2 from, Vector2 to, int frames)
    {
        InputDriver.PointerDown(from);
        _from = from;
        _to = to;
        _dragFrames = frames;
        _dragStep = 0;
    }

    // A button that is showing, chosen by name among the active ones, pressed at its centre.
    private void PressAButton()
    {
        var names = EngineObject.FindObjectsOfType<Selectable>()
            .Where(s => s.isActiveAndEnabled && s.IsInteractable())
            .Select(s => s.gameObject.name).Distinct().Order(StringComparer.Ordinal).ToList();
        if (names.Count == 0) { Tap(RandomPoint()); return; }
        var point = InputScript.ResolveTarget(names[_random.Next(names.Count)]);
        if (point.HasValue && point.Value.x >= 0 && point.Value.y >= 0 && point.Value.x <= Screen.width && point.Value.y <= Screen.height)
            Tap(point.Value);
        else Tap(RandomPoint());
    }
}
