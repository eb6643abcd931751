using Squishbox.Engine;

namespace Squishbox.Game.Inspection;

/// <summary>
/// The developer's overlay (F1, or --inspect at start): what the game's money and data road did, live,
/// in five pages. It exists only while open; closed, nothing of it runs and the hooks only fill their
/// rings. It reads and never writes game state; the scene keeps its input except where the panel lies.
/// </summary>
public sealed class Inspector : MonoBehaviour
{
    public const string ObjectName = "Inspector";
    public const int SortingOrder = 32000;
    /// <summary>Seconds between redraws of the open page (counters and countdowns move without feed entries).</summary>
    public const float RefreshSeconds = 0.25f;

    public static readonly InspectorTab[] Tabs = { new AdsTab(), new RecordsTab(), new ServerTab(), new AnalyticsTab(), new StoresTab() };

    private static Inspector _open;
    private static int _tab;

    private InspectorView _view;
    private readonly List<string> _lines = new();
    private float _sinceRefresh;
    private long _drawnVersion = -1;

    public static bool IsOpen => _open != null && !_open.IsDestroyed;

    /// <summary>The open page's index in <see cref="Tabs"/> (kept while closed).</summary>
    public static int CurrentTab => _tab;

    /// <summary>The lines of the open page as last written (the view shows those that fit).</summary>
    public IReadOnlyList<string> Lines => _lines;

    public static Inspector Current => IsOpen ? _open : null;

    public InspectorView View => _view;

    public static void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public static Inspector Open()
    {
        if (IsOpen) return _open;
        var root = UiKit.Canvas(ObjectName, SortingOrder);
        DontDestroyOnLoad(root);
        _open = root.AddComponent<Inspector>();
        _open._view = InspectorView.Build(root, Tabs, Select, Close);
        _open.Redraw();
        return _open;
    }

    public static void Close()
    {
        if (!IsOpen) return;
        var root = _open.gameObject;
        _open = null;
        DestroyImmediate(root);
    }

    /// <summary>Shows the page at <paramref name="index"/> (opening the overlay when closed).</summary>
    public static void Select(int index)
    {
        _tab = Math.Clamp(index, 0, Tabs.Length - 1);
        Open().Redraw();
    }

    protected override void Update()
    {
        _sinceRefresh += Time.unscaledDeltaTime;
        if (_sinceRefresh < RefreshSeconds && Tabs[_tab].Version == _drawnVersion) return;
        Redraw();
    }

    /// <summary>Writes the open page again and puts it on screen.</summary>
    public void Redraw()
    {
        _sinceRefresh = 0f;
        var tab = Tabs[_tab];
        _drawnVersion = tab.Version;
        _lines.Clear();
        tab.Write(_lines);
        _view.Show(_tab, _lines, tab.FollowsTail);
    }

    protected override void OnDestroy()
    {
        if (_open == this) _open = null;
    }

    internal static void ResetForTests()
    {
        Close();
        _tab = 0;
    }
}
