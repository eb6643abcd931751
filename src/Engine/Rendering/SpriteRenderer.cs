namespace Squishbox.Engine;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>Draws a sprite on the object's XY plane, facing -Z, tinted by <see cref="color"/>. Higher sorting orders draw on top.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;
    private Vector2? _size;

    /// <summary>The drawn size in local units: the sprite's own size unless set (sliced drawing).</summary>
    public Vector2 size
    {
        get => _size ?? (sprite != null ? (Vector2)sprite.bounds.size : Vector2.zero);
        set => _size = value;
    }

    public override Bounds bounds
    {
        get
        {
            if (sprite == null) return base.bounds;
            var b = sprite.bounds;
            var world = new Bounds(transform.TransformPoint(b.center), Vector3.zero);
            for (int i = 0; i < 4; i++)
                world.Encapsulate(transform.TransformPoint(b.center + new Vector3((i & 1) == 0 ? -b.extents.x : b.extents.x, (i & 2) == 0 ? -b.extents.y : b.extents.y, 0)));
            return world;
        }
    }
}
