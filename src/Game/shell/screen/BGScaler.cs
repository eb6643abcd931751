using Squishbox.Engine;

/// <summary>Sizes the main camera and stretches this background sprite to cover exactly its view.</summary>
public class BGScaler : MonoBehaviour
{
    protected override void Awake()
    {
        var cam = Camera.main;
        var sprite = GetComponent<SpriteRenderer>();
        if (cam == null || sprite == null || sprite.sprite == null) return;
        float aspect = (float)Screen.width / Screen.height;
        cam.orthographicSize = cam.orthographicSize * ((float)Screen.height / Screen.width) / 1.7777778f;
        // The new size is the view the sprite has to cover.
        float size = cam.orthographicSize;
        var bounds = sprite.bounds.size;
        var scale = transform.localScale;
        float renderedWidth = bounds.x, renderedHeight = bounds.y;
        if (renderedWidth <= 0f || renderedHeight <= 0f) return;
        transform.localScale = new Vector3(
            2f * size * aspect / (renderedWidth / scale.x),
            2f * size / (renderedHeight / scale.y),
            // A zero depth scale would leave the transform without an inverse.
            1f);
    }
}
