namespace Squishbox.Engine;

/// <summary>Something drawn on a canvas that can catch the pointer. Draw order is hierarchy order; later is on top.</summary>
public abstract class Graphic : MonoBehaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    public Material material;

    /// <summary>Tint and scale from a selectable's state (pressed, hovered, disabled), applied when drawing.</summary>
    [NonSerialized] internal Color stateTint = Color.white;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
    public Canvas canvas => rectTransform.canvas;

    /// <summary>The colour drawn: own colour × state tint.</summary>
    public Color drawColor => color * stateTint;

    /// <summary>Whether a screen point hits this element (inside its box; subclasses may refine).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    public void SetAllDirty() { }
    public void SetVerticesDirty() { }
    public void SetNativeSize()
    {
        if (this is Image { sprite: { } s }) rectTransform.sizeDelta = new Vector2(s.rect.width, s.rect.height);
    }

    /// <summary>Jumps the state tint (the fade is handled by the selectable that owns it).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) => stateTint = targetColor;

    /// <summary>Size the content would like, for layout groups.</summary>
    public virtual Vector2 preferredSize => rectTransform.sizeDelta;
}

/// <summary>Clips its children's drawing and hits to its own box.</summary>
public sealed class RectMask2D : Behaviour { }

/// <summary>Clips its children to its box (drawn as a rectangle clip).</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}

/// <summary>A drop shadow behind a text or image.</summary>
public class Shadow : Behaviour
{
    public Color effectColor = new(0, 0, 0, 0.5f);
    /// <summary>Offset in canvas units.</summary>
    public Vector2 effectDistance = new(1, -1);
    public bool useGraphicAlpha = true;
}

/// <summary>An outline around a text or image (the shadow drawn on every side).</summary>
public sealed class Outline : Shadow { }
