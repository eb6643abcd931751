using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>
/// An image whose picture is made when its box first comes near the view, so that a long scrolling list
/// paints only what the player sees. Checked once a frame after layout, before drawing: a box inside the
/// view gets its picture at once; one within <see cref="Margin"/> of it (about to scroll in) gets it ahead,
/// one such a frame. Made <see cref="Ahead"/>, the picture is made on the <see cref="Prewarm"/> thread instead (queued when
/// the image is added, so in list order) and the box shows its empty frame until it is ready; the main thread then
/// only hands the finished picture to the image, a few a frame.
/// </summary>
public sealed class LazyPicture : MonoBehaviour
{
    private static readonly List<LazyPicture> Waiting = new();
    private static bool _hooked;

    /// <summary>Makes the picture (usually through <see cref="PictureStore"/>).</summary>
    public Func<Texture2D> make;
    /// <summary>The box whose inside counts as seen (a scroll view); without one, the screen.</summary>
    public RectTransform view;
    /// <summary>How far outside the view, in screen pixels, a picture is made ahead.</summary>
    public float Margin = 300f;

    /// <summary>How many pictures made ahead are handed to their images in one frame.</summary>
    public const int ReadyPerFrame = 2;

    private Image _image;
    private RectTransform _box;
    // Set by the background thread once it has made the picture (or failed: then the main thread tries itself).
    private volatile bool _aheadDone;
    private Texture2D _aheadPicture;

    public bool Shown { get; private set; }
    /// <summary>The picture is made on the background thread.</summary>
    public bool Ahead { get; private set; }

    /// <summary>
    /// An image child of <paramref name="parent"/> that gets <paramref name="make"/>'s picture once in view; with
    /// <paramref name="ahead"/>, <paramref name="make"/> runs on the <see cref="Prewarm"/> thread (it must touch nothing shared).
    /// </summary>
    public static Image Add(GameObject parent, string name, Func<Texture2D> make, RectTransform view, bool ahead = false)
    {
        var img = UiKit.Panel(parent, name, Color.white);
        img.raycastTarget = false;
        img.enabled = false;
        var lazy = img.gameObject.AddComponent<LazyPicture>();
        lazy.make = make;
        lazy.view = view;
        lazy._image = img;
        if (ahead && make != null)
        {
            lazy.Ahead = true;
            Prewarm.Add("picture#" + lazy.GetInstanceID(), lazy.MakeAhead);
        }
        return img;
    }

    private void MakeAhead()
    {
        try { _aheadPicture = make(); }
        finally { _aheadDone = true; }
    }

    /// <summary>Whether the picture can be shown without making it on this thread.</summary>
    public bool Ready => !Ahead || _aheadDone;

    protected override void OnEnable()
    {
        if (Shown) return;
        if (!_hooked)
        {
            _hooked = true;
            UiLayout.Arranged += CheckAll;
        }
        if (!Waiting.Contains(this)) Waiting.Add(this);
    }

    protected override void OnDisable() => Waiting.Remove(this);

    protected override void OnDestroy() => Waiting.Remove(this);

    /// <summary>Makes the picture now, wherever the box is.</summary>
    public void Show()
    {
        if (Shown) return;
        Shown = true;
        Waiting.Remove(this);
        if (_image == null) _image = GetComponent<Image>();
        Texture2D picture = null;
        if (Ahead && _aheadDone && _aheadPicture != null) picture = _aheadPicture;
        else
        {
            try { picture = make?.Invoke(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _aheadPicture = null;
        if (picture == null || _image == null) return;
        _image.sprite = Sprite.Create(picture);
        _image.enabled = true;
    }

    private static readonly List<LazyPicture> Due = new(), Near = new();

    private static void CheckAll()
    {
        if (Waiting.Count == 0) return;
        Waiting.RemoveAll(p => p == null);
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        LazyPicture ahead = null;
        Due.Clear();
        foreach (var p in Waiting)
        {
            if (p == null || !p.isActiveAndEnabled) continue;
            var seen = p.view != null ? UiGraph.Intersect(p.view.unrotatedScreenRect, screen) : screen;
            p._box ??= p.GetComponent<RectTransform>();
            var box = p._box.unrotatedScreenRect;
            if (p.Ahead)
            {
                // Made elsewhere: a ready one in view comes first, then ready ones about to scroll in.
                if (!p.Ready) continue;
                if (box.Overlaps(seen)) Near.Insert(0, p);
                else if (box.Overlaps(Grow(seen, p.Margin))) Near.Add(p);
            }
            else if (box.Overlaps(seen)) Due.Add(p);
            else if (ahead == null && box.Overlaps(Grow(seen, p.Margin))) ahead = p;
        }
        if (ahead != null) Due.Add(ahead);
        for (int i = 0; i < Near.Count && i < ReadyPerFrame; i++) Due.Add(Near[i]);
        foreach (var p in Due) p.Show();
        Due.Clear();
        Near.Clear();
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
}
