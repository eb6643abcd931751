namespace Squishbox.Engine;

/// <summary>A rectangle of a texture with a pivot and a size in world units (pixels / <see cref="pixelsPerUnit"/>).</summary>
public sealed class Sprite : EngineObject
{
    /// <summary>The picture as a readable texture; null when the sprite shows a render texture (see <see cref="sourceTexture"/>).</summary>
    public Texture2D texture => sourceTexture as Texture2D;
    /// <summary>Whatever texture the sprite shows, readable or drawn into.</summary>
    public Texture sourceTexture { get; private set; }
    /// <summary>The area of the texture in pixels, origin bottom left.</summary>
    public Rect rect { get; private set; }
    public Rect textureRect => rect;
    /// <summary>The pivot in pixels from the rectangle's bottom left.</summary>
    public Vector2 pivot { get; private set; }
    public float pixelsPerUnit { get; private set; } = 100f;
    /// <summary>Edges kept unscaled when the sprite is drawn sliced: left, bottom, right, top in pixels.</summary>
    public Vector4 border { get; private set; }

    private Sprite() { name = "Sprite"; }

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0, SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        if (texture is null) throw new ArgumentNullException(nameof(texture));
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width + 0.001f || rect.yMax > texture.height + 0.001f)
            throw new ArgumentException($"sprite rectangle {rect} lies outside the {texture.width}x{texture.height} texture");
        return new Sprite
        {
            sourceTexture = texture, rect = rect, pivot = new Vector2(pivot.x * rect.width, pivot.y * rect.height),
            pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f, border = border,
            name = texture.name,
        };
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Local bounds in world units, around the pivot.</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector2(rect.width, rect.height) / pixelsPerUnit;
            var centre = (new Vector2(rect.width * 0.5f, rect.height * 0.5f) - pivot) / pixelsPerUnit;
            return new Bounds(new Vector3(centre.x, centre.y, 0), new Vector3(size.x, size.y, 0));
        }
    }

    /// <summary>Texture coordinates of the rectangle: min (u, v) and max (u, v).</summary>
    public Vector4 uvRect => new(rect.x / sourceTexture.width, rect.y / sourceTexture.height, rect.xMax / sourceTexture.width, rect.yMax / sourceTexture.height);

    protected internal override EngineObject CloneAsset() => Create(sourceTexture, rect, new Vector2(pivot.x / rect.width, pivot.y / rect.height), pixelsPerUnit, 0, SpriteMeshType.Tight, border);
}

public enum SpriteMeshType { FullRect, Tight }
