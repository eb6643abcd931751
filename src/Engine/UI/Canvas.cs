namespace Squishbox.Engine;

public enum RenderModeUI { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI drawn over the scene. Its units are reference pixels: unless a <see cref="CanvasScaler"/>
/// says otherwise the canvas scales like a 1080×1920 screen, matching width and height half and half.
/// Higher sorting orders draw on top and are hit first.
/// </summary>
[DisallowMultipleComponent]
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> Canvases = new();

    public RenderModeUI renderMode = RenderModeUI.ScreenSpaceOverlay;
    public int sortingOrder;
    public bool overrideSorting;
    public Camera worldCamera;
    public float planeDistance = 100f;

    internal override void OnAttached()
    {
        if (!Canvases.Contains(this)) Canvases.Add(this);
        EventSystem.Install();
    }

    internal override void OnDetached() => Canvases.Remove(this);

    /// <summary>Root canvases that are shown, bottom first.</summary>
    public static IReadOnlyList<Canvas> ActiveRootCanvases() => ActiveRootCanvases(new List<Canvas>());

    /// <summary>The same into a list the caller keeps (cleared first).</summary>
    public static List<Canvas> ActiveRootCanvases(List<Canvas> list)
    {
        list.Clear();
        foreach (var c in Canvases)
            if (c.isActiveAndEnabled && c.isRootCanvas) list.Add(c);
        // An insertion sort, stable: equal orders keep their creation order (and it allocates nothing more).
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            for (; j >= 0 && list[j].sortingOrder > c.sortingOrder; j--) list[j + 1] = list[j];
            list[j + 1] = c;
        }
        return list;
    }

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.GetComponent<Canvas>() is { } c && !c.IsDestroyed) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.GetComponent<Canvas>() is { } c && !c.IsDestroyed) root = c;
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            return scaler != null ? scaler.ScaleFor(Screen.width, Screen.height) : CanvasScaler.ScaleWithScreenSize(Screen.width, Screen.height, CanvasScaler.DefaultReference, 0.5f);
        }
    }

    /// <summary>The canvas area in canvas units (origin bottom left).</summary>
    public Vector2 size => new(Screen.width / scaleFactor, Screen.height / scaleFactor);

    public float referencePixelsPerUnit => 100f;
}

/// <summary>How a canvas's units map to screen pixels.</summary>
[DisallowMultipleComponent]
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    /// <summary>How the reference meets a screen of another shape: a blend of width and height, the
    /// smaller of the two ratios (the reference fits inside the screen) or the larger.</summary>
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public static readonly Vector2 DefaultReference = new(1080, 1920);

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = DefaultReference;
    /// <summary>0 follows the width, 1 the height; in between blends them (on a log scale).</summary>
    public float matchWidthOrHeight = 0.5f;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float scaleFactor = 1f;

    public float ScaleFor(int width, int height)
    {
        if (!enabled) return 1f;
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return MathF.Max(1e-3f, scaleFactor);
        float rw = MathF.Max(1, width) / MathF.Max(1, referenceResolution.x), rh = MathF.Max(1, height) / MathF.Max(1, referenceResolution.y);
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => ScaleWithScreenSize(width, height, referenceResolution, matchWidthOrHeight),
        };
    }

    /// <summary>Scales so that the screen's shorter side is <paramref name="units"/> canvas units, whatever its shape:
    /// a portrait window is that many units wide, a landscape one that many units tall.</summary>
    public void ShortSide(float units)
    {
        uiScaleMode = ScaleMode.ScaleWithScreenSize;
        screenMatchMode = ScreenMatchMode.Expand;
        referenceResolution = new Vector2(units, units);
    }

    public static float ScaleWithScreenSize(int width, int height, Vector2 reference, float match)
    {
        float logW = MathF.Log2(MathF.Max(1, width) / MathF.Max(1, reference.x));
        float logH = MathF.Log2(MathF.Max(1, height) / MathF.Max(1, reference.y));
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }
}

/// <summary>Fades a UI subtree and switches off its interaction or hits.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
