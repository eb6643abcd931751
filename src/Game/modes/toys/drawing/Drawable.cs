using Squishbox.Engine;

/// <summary>
/// The painting surface: a sprite whose texture is painted pixel by pixel. A press shows the pen, every
/// frame the pointer stays down paints a square at the painting point (the finger plus <see cref="Offset"/>,
/// so the finger does not hide the stroke), and successive points of one stroke are joined by lines.
/// </summary>
public class Drawable : MonoBehaviour
{
    public delegate void Brush_Function(Vector2 world_position);

    public static Color Pen_Colour = Color.red;
    public static int Pen_Width = 3;
    public static Drawable drawable;

    public Brush_Function current_brush;
    public Color Reset_Colour = new(0f, 0f, 0f, 0f);
    public Sprite drawable_sprite;
    public Texture2D drawable_texture;
    public Vector2 previous_drag_position;
    [NonSerialized] private Color[] clean_colours_array = Array.Empty<Color>();
    [NonSerialized] private Color32[] cur_colors = Array.Empty<Color32>();
    private Camera cam;
    public Vector3 Offset = new(-1.8f, -2.5f, 0f);

    protected override void Awake()
    {
        if (drawable == null) drawable = this;
        current_brush = PenBrush;
        cam = Camera.main;
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null && sr.sprite != null) Take(sr.sprite);
    }

    /// <summary>Takes the sprite to paint on (the scene may give the renderer its sprite after the canvas is made).</summary>
    public void Take(Sprite sprite)
    {
        drawable_sprite = sprite;
        drawable_texture = sprite.texture;
        int w = (int)sprite.rect.width, h = (int)sprite.rect.height;
        clean_colours_array = new Color[w * h];
        Array.Fill(clean_colours_array, Reset_Colour);
        ResetCanvas();
    }

    protected override void OnDestroy()
    {
        if (drawable == this) drawable = null;
    }

    public void SetPenBrush() => current_brush = PenBrush;

    public void ResetCanvas()
    {
        if (drawable_texture == null) return;
        drawable_texture.SetPixels(clean_colours_array);
        drawable_texture.Apply();
    }

    /// <summary>The painting point: the finger's world point on the canvas plane, moved by <see cref="Offset"/>.</summary>
    private Vector2 PaintPoint()
    {
        cam ??= Camera.main;
        var mouse = Input.mousePosition;
        float depth = cam.WorldToScreenPoint(transform.position).z;
        var w = cam.ScreenToWorldPoint(new Vector3(mouse.x, mouse.y, depth));
        return new Vector2(w.x + Offset.x, w.y + Offset.y);
    }

    protected override void OnMouseDown()
    {
        if (cam == null && Camera.main == null) return;
        DrawingSettings.Instance?.OnHandPen(PaintPoint());
    }

    protected override void OnMouseDrag()
    {
        if (cam == null && Camera.main == null) return;
        var point = PaintPoint();
        current_brush?.Invoke(point);
        DrawingSettings.Instance?.OnPaint(point);
    }

    protected override void OnMouseUp()
    {
        DrawingSettings.Instance?.OffHandPen();
        previous_drag_position = Vector2.zero;
    }

    public void PenBrush(Vector2 world_point)
    {
        if (drawable_texture == null) return;
        var pixel_pos = WorldToPixelCoordinates(world_point);
        // The stroke marks the texture's own pixels: a copy of the whole picture per stroke is not needed.
        cur_colors = drawable_texture.PixelsNoCopy;
        if (previous_drag_position == Vector2.zero) MarkPixelsToColour(pixel_pos, Pen_Width, Pen_Colour);
        else ColourBetween(previous_drag_position, pixel_pos, Pen_Width, Pen_Colour);
        ApplyMarkedPixelChanges();
        previous_drag_position = pixel_pos;
    }

    /// <summary>
    /// Pixel of a world point: the canvas-local point in sprite pixels from the centre, rounded half to even.
    /// The local point already has the canvas's scale taken out, so pixels per local unit is the sprite's own.
    /// </summary>
    public Vector2 WorldToPixelCoordinates(Vector2 world_position)
    {
        var local = transform.InverseTransformPoint(new Vector3(world_position.x, world_position.y, 0f));
        float pixelWidth = drawable_sprite.rect.width, pixelHeight = drawable_sprite.rect.height;
        float unitsToPixels = pixelWidth / drawable_sprite.bounds.size.x;
        float x = MathF.Round(pixelWidth / 2f + local.x * unitsToPixels, MidpointRounding.ToEven);
        float y = MathF.Round(pixelHeight / 2f + local.y * unitsToPixels, MidpointRounding.ToEven);
        return new Vector2(x, y);
    }

    /// <summary>Squares along the line, one for each pixel of its length, so a fast drag stays one line.</summary>
    public void ColourBetween(Vector2 start_point, Vector2 end_point, int width, Color color)
    {
        float distance = Vector2.Distance(start_point, end_point);
        float lerp_steps = 1f / distance;
        for (float lerp = 0f; lerp <= 1f; lerp += lerp_steps)
        {
            var cur_position = Vector2.Lerp(start_point, end_point, lerp);
            MarkPixelsToColour(cur_position, width, color);
            if (float.IsInfinity(lerp_steps)) break;
        }
    }

    public void MarkPixelsToColour(Vector2 center_pixel, int pen_thickness, Color color_of_pen)
    {
        int center_x = (int)center_pixel.x, center_y = (int)center_pixel.y;
        for (int x = center_x - pen_thickness; x <= center_x + pen_thickness; x++)
        {
            if (x >= (int)drawable_sprite.rect.width || x < 0) continue;
            for (int y = center_y - pen_thickness; y <= center_y + pen_thickness; y++)
                MarkPixelToChange(x, y, color_of_pen);
        }
    }

    public void MarkPixelToChange(int x, int y, Color color)
    {
        int w = (int)drawable_sprite.rect.width, h = (int)drawable_sprite.rect.height;
        if (x < 0 || y < 0 || x >= w || y >= h) return;
        int index = y * w + x;
        if (index >= cur_colors.Length) return;
        cur_colors[index] = new Color(Mathf.Clamp01(color.r), Mathf.Clamp01(color.g), Mathf.Clamp01(color.b), Mathf.Clamp01(color.a));
    }

    public void ApplyMarkedPixelChanges()
    {
        if (!ReferenceEquals(cur_colors, drawable_texture.PixelsNoCopy)) drawable_texture.SetPixels32(cur_colors);
        drawable_texture.Apply();
        // Not held between strokes: a picture left alone may hand its pixels to the renderer's copy.
        cur_colors = Array.Empty<Color32>();
    }
}
