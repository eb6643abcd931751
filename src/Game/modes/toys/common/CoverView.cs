using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// Keeps a background sprite covering the main camera's whole view at its depth, whatever the window's
/// shape: scaled evenly until both sides fill, the overflow cut off at the edges.
/// </summary>
public sealed class CoverView : MonoBehaviour
{
    public float margin = 1.04f;
    private SpriteRenderer _sprite;

    protected override void Awake() => _sprite = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || _sprite == null || _sprite.sprite == null) return;
        var size = (Vector2)_sprite.sprite.bounds.size;
        if (size.x <= 0f || size.y <= 0f) return;
        float distance = MathF.Abs(transform.position.z - cam.transform.position.z);
        float viewH = cam.orthographic ? cam.orthographicSize * 2f : 2f * distance * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float viewW = viewH * Screen.width / MathF.Max(1f, Screen.height);
        float k = MathF.Max(viewW / size.x, viewH / size.y) * margin;
        transform.localScale = new Vector3(k, k, 1f);
        var p = transform.position;
        transform.position = new Vector3(cam.transform.position.x, cam.transform.position.y, p.z);
    }
}
