/*
 * Shifts the camera's local z once, in Awake, by an amount taken from the screen's aspect.
 */
using Squishbox.Engine;

/// <summary>Moves a perspective camera back on screens narrower than the 960 × 1600 design.</summary>
public class CameraAspect3D : MonoBehaviour
{
    public float width = 960f;
    public float height = 1600f;
    public float depth = 5f;
    private Camera _camera;
    private float startZ;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        startZ = transform.localPosition.z;
        // 960 / 1600 is 0.6: a 0.5 screen gives 0.1, adding 0.5 to z; wider screens clamp to 0.
        float t = Mathf.Clamp01(width / height - (float)Screen.width / Screen.height);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, p.y, startZ + Mathf.Lerp(0f, depth, t));
    }
}
