using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Squishbox.Game;

/// <summary>
/// Frames the scene's board (<see cref="PlayArea"/>; when the scene declares none, the box of what it
/// shows in its first frame, backdrops and effects aside; <see cref="fallback"/> when that is empty) in
/// the largest room the UI leaves free: the buttons and texts of the scene's canvases, the spaces kept
/// for buttons that come and go, and the banner's strip. It zooms and slides the camera (the view depth
/// stays as it was) and then fits the backdrops; it looks again whenever the window or the UI changes.
/// </summary>
public sealed class ViewFit : MonoBehaviour
{
    /// <summary>Canvases drawn at or above this order (full-screen ads, the consent form) lie over the game and are not room-takers.</summary>
    public const int OverlayOrder = FullScreenAdView.SortingOrder;

    public Bounds fallback = new(Vector3.zero, new Vector3(6.4f, 7.2f, 1f));
    /// <summary>Air around the board, as a share of the free room's smaller side.</summary>
    public float margin = 0.04f;

    private Camera _camera;
    private int _signature;
    public Rect freeRect { get; private set; }

    private Bounds? _derived;

    public Bounds board => PlayArea.Current is { } p ? p.bounds : _derived ??= Derive() ?? fallback;

    /// <summary>The box of the scene's shown meshes and sprites, when it declares no board.</summary>
    private Bounds? Derive()
    {
        Bounds? box = null;
        var scene = gameObject.scene;
        foreach (var r in FindObjectsOfType<Renderer>())
        {
            if (r is ParticleSystemRenderer or LineRenderer or TrailRenderer || !r.enabled || !r.gameObject.activeInHierarchy) continue;
            if (r.gameObject.scene != scene || r.GetComponentInParent<BackdropFit>() != null) continue;
            var b = r.bounds;
            if (b.size == Vector3.zero || b.size.x > 40f || b.size.y > 40f) continue;
            if (_camera.WorldToViewSpace(b.center).z <= _camera.nearClipPlane) continue;
            if (box is { } sum) { sum.Encapsulate(b); box = sum; } else box = b;
        }
        return box;
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate() => Refit();

    /// <summary>Fits again when the window, the board or the UI's boxes changed (or always, when forced).</summary>
    public void Refit(bool force = false)
    {
        if (_camera == null) return;
        var obstacles = Obstacles(Kept, out int signature);
        var box = board;
        signature = HashCode.Combine(signature, Screen.width, Screen.height, box.center, box.size);
        if (!force && signature == _signature) return;
        _signature = signature;

        var screen = new Rect(0, 0, Screen.width, Screen.height);
        float edge = 0.02f * MathF.Min(Screen.width, Screen.height);
        var frame = new Rect(edge, edge, Screen.width - 2f * edge, Screen.height - 2f * edge);
        var room = FreeArea.Best(frame, obstacles, new Vector2(box.size.x, box.size.y));
        if (room.width < 8f || room.height < 8f) room = frame;
        float m = margin * MathF.Min(room.width, room.height);
        freeRect = new Rect(room.x + m, room.y + m, room.width - 2f * m, room.height - 2f * m);
        CameraFit.Fit(_camera, box, freeRect);
        BackdropFit.FitAll(_camera);
    }

    /// <summary>The screen boxes the board must keep clear of.</summary>
    public static List<Rect> Obstacles(out int signature) => Obstacles(new List<Rect>(), out signature);

    // Each frame's look goes into these (main thread only).
    private static readonly List<Rect> Kept = new();
    private static readonly List<Canvas> Roots = new();
    private static readonly List<Graphic> Graphics = new();

    /// <summary>The same into a list the caller keeps (cleared first).</summary>
    public static List<Rect> Obstacles(List<Rect> list, out int signature)
    {
        list.Clear();
        var hash = new HashCode();
        float screenArea = (float)Screen.width * Screen.height;
        foreach (var canvas in Canvas.ActiveRootCanvases(Roots))
        {
            if (canvas.sortingOrder >= OverlayOrder) continue;
            canvas.GetComponentsInChildren(Graphics);
            foreach (var g in Graphics)
            {
                if (!g.isActiveAndEnabled) continue;
                bool counts = g.GetComponent<Selectable>() != null || g is Text t && !string.IsNullOrWhiteSpace(t.text);
                if (!counts) continue;
                var r = Steady(g.rectTransform);
                if (r.width * r.height > 0.5f * screenArea) continue; // a shade or a touch catcher, not a room-taker
                list.Add(r);
                hash.Add(g.GetInstanceID());
            }
        }
        foreach (var reserved in UiKit.ReservedSpaces())
        {
            if (reserved.canvas is not { } c || c.sortingOrder >= OverlayOrder) continue;
            list.Add(Steady(reserved));
            hash.Add(reserved.GetInstanceID());
            hash.Add(reserved.anchoredPosition);
            hash.Add(reserved.sizeDelta);
        }
        // The banner comes a little after the scene: its strip is kept from the start.
        float scale = Screen.width < Screen.height ? Screen.width / UiKit.ShortSide : Screen.height / UiKit.ShortSide;
        list.Add(new Rect(0, 0, Screen.width, BannerView.Height * scale));
        signature = hash.ToHashCode();
        return list;
    }

    /// <summary>
    /// The box on screen with a breathing button (and the label inside it) at its resting size, so the
    /// view does not follow the pulse.
    /// </summary>
    private static Rect Steady(RectTransform rt)
    {
        var r = rt.screenRect;
        if (rt.GetComponentInParent<Squishbox.Game.Toys.Pulse>() is not { } pulse) return r;
        float s = pulse.transform.localScale.x;
        if (s <= 0f || pulse.GetComponent<RectTransform>() is not { } breathing) return r;
        var pivot = breathing.screenRect.center;
        var c = pivot + (r.center - pivot) / s;
        return new Rect(c.x - r.width / s * 0.5f, c.y - r.height / s * 0.5f, r.width / s, r.height / s);
    }
}

/// <summary>A backdrop picture that always covers the whole view behind the scene, its proportions kept.</summary>
public sealed class BackdropFit : MonoBehaviour
{
    private static readonly List<BackdropFit> Live = new();
    /// <summary>Width over height of the picture.</summary>
    public float pictureAspect = 0.5625f;

    protected override void Awake() { if (!Live.Contains(this)) Live.Add(this); }
    protected override void OnDestroy() => Live.Remove(this);

    protected override void LateUpdate() { if (Camera.main is { } cam) Fit(cam); }

    public static void FitAll(Camera camera)
    {
        Live.RemoveAll(b => b == null || b.IsDestroyed);
        foreach (var b in Live) b.Fit(camera);
    }

    public void Fit(Camera camera)
    {
        if (camera == null || camera.orthographic) return;
        var view = camera.WorldToViewSpace(transform.position);
        float depth = MathF.Max(view.z, camera.nearClipPlane + 0.01f);
        float h = 2f * depth * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float w = h * camera.aspect;
        // Cover: the side that runs short decides, the other overflows evenly; a little overscan hides the rim.
        float sh = MathF.Max(h, w / MathF.Max(0.01f, pictureAspect)) * 1.02f;
        transform.position = camera.ViewSpaceToWorld(new Vector3(0f, 0f, depth));
        transform.rotation = camera.transform.rotation;
        transform.localScale = new Vector3(sh * pictureAspect, sh, 1f);
    }
}
