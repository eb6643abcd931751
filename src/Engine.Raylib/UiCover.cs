namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Finds the topmost UI element that hides the whole window: an untinted, unturned, unclipped rectangle of
/// solid colour or of a fully opaque picture. What is drawn before it cannot show, so drawing starts there.
/// </summary>
internal static class UiCover
{
    /// <summary>The index of the topmost covering element in draw order, or 0 when none covers (draw them all).</summary>
    public static int TopCover(List<UiElement> elements, float screenW, float screenH, Func<Texture, bool> isOpaque)
    {
        for (int i = elements.Count - 1; i > 0; i--)
            if (Covers(elements[i], screenW, screenH, isOpaque)) return i;
        return 0;
    }

    public static bool Covers(in UiElement e, float screenW, float screenH, Func<Texture, bool> isOpaque)
    {
        if (e.graphic is not Image img || e.clip.HasValue || e.groupAlpha < 1f || img.drawColor.a < 1f) return false;
        var rt = img.rectTransform;
        if (rt.screenRotation != 0f) return false;
        var r = rt.unrotatedScreenRect;
        if (r.xMin > 0f || r.yMin > 0f || r.xMax < screenW || r.yMax < screenH) return false;
        if (img.isRadialFill ? img.fillAmount < 1f : img.GetFilledRect() != new Rect(0, 0, 1, 1)) return false;
        var sprite = img.activeSprite;
        if (sprite == null) return img.cornerRadius <= 0f;
        return !img.preserveAspect && sprite.sourceTexture != null && isOpaque(sprite.sourceTexture);
    }
}
