using Squishbox.Engine;

namespace Squishbox.Game;

public static partial class UiKit
{
    /// <summary>
    /// Runs <paramref name="layout"/> with the canvas size (units) now and again whenever the window
    /// changes size, so a view places its parts for the shape it is shown in.
    /// </summary>
    public static void OnLayout(GameObject canvas, Action<Vector2> layout)
    {
        var relayout = canvas.GetComponent<Relayout>() ?? canvas.AddComponent<Relayout>();
        relayout.Add(layout);
    }

    /// <summary>
    /// Shrinks a centred card (by its scale) so that it stays <paramref name="margin"/> units inside a canvas
    /// of <paramref name="canvasSize"/>, above a strip of <paramref name="bottom"/> units kept free (the banner's).
    /// </summary>
    public static void FitInside(RectTransform card, Vector2 canvasSize, float margin = 40f, float bottom = 0f)
    {
        var s = card.sizeDelta;
        float k = MathF.Min(1f, MathF.Min((canvasSize.x - 2f * margin) / MathF.Max(1f, s.x), (canvasSize.y - bottom - 2f * margin) / MathF.Max(1f, s.y)));
        card.transform.localScale = new Vector3(k, k, 1f);
        if (bottom > 0f) card.anchoredPosition = new Vector2(card.anchoredPosition.x, bottom * 0.5f);
    }

    /// <summary>Units kept free at the bottom for the banner by panels drawn under it.</summary>
    public static float BannerStrip => Squishbox.Game.Platform.Mediation.BannerView.Height;

    /// <summary>Whether a canvas of this size is laid out wide (side columns) rather than tall (rows at the bottom).</summary>
    public static bool IsWide(Vector2 canvasSize) => canvasSize.x > canvasSize.y * 0.9f;

    private static readonly List<RectTransform> Reserved = new();

    /// <summary>Keeps the box's room free of the board even while it is hidden (a button that comes and goes).</summary>
    public static void ReserveSpace(RectTransform box)
    {
        Reserved.RemoveAll(r => r == null || r.IsDestroyed);
        if (!Reserved.Contains(box)) Reserved.Add(box);
    }

    /// <summary>The reserved boxes that still exist.</summary>
    public static List<RectTransform> ReservedSpaces()
    {
        Reserved.RemoveAll(r => r == null || r.IsDestroyed || r.gameObject == null);
        return Reserved;
    }
}

/// <summary>Calls its canvas's layouts on the first frame and after every change of the canvas size.</summary>
public sealed class Relayout : MonoBehaviour
{
    private readonly List<Action<Vector2>> _layouts = new();
    private Vector2 _laidOut = new(-1f, -1f);

    public void Add(Action<Vector2> layout)
    {
        _layouts.Add(layout);
        var size = CanvasSize();
        layout(size);
        _laidOut = size;
    }

    private Vector2 CanvasSize() => GetComponent<Canvas>() is { } c ? c.size : new Vector2(Screen.width, Screen.height);

    /// <summary>Lays out again now if the size changed since the last time.</summary>
    public void Refresh(bool force = false)
    {
        var size = CanvasSize();
        if (!force && (size - _laidOut).sqrMagnitude < 0.25f) return;
        _laidOut = size;
        foreach (var l in _layouts) l(size);
    }

    protected override void Update() => Refresh();
    protected override void LateUpdate() => Refresh();
}
