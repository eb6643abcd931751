/*
 * Keeps a static list of attached cameras and converts points between world, view, viewport and
 * screen space. World points go through view space to viewport coordinates and then to pixels; the
 * reverse path undoes each step, with z carrying the view depth throughout. Both directions share
 * the field of view or orthographic size, the aspect and the pixel rectangle, so a change to one
 * projection must be mirrored in its inverse. OnAttached and OnDetached maintain the list, and the
 * lookups skip cameras that are not active and enabled.
 */
namespace Squishbox.Engine;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// Looks along its local +Z with +X to the right and +Y up. Screen points are pixels from the bottom
/// left; viewport points are 0..1; the z of a screen or viewport point is the depth along the view axis.
/// </summary>
public partial class Camera : Behaviour
{
    private static readonly List<Camera> Cameras = new();

    public float fieldOfView = 60f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public float depth;
    public int cullingMask = -1;
    public Rect rect = new(0, 0, 1, 1);
    /// <summary>
    /// Null means the aspect follows the pixel size; a set value holds until ResetAspect.
    /// </summary>
    private float? _aspect;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera main
    {
        get
        {
            // The lowest depth wins, and the strict comparison keeps the earlier attached camera
            // on a tie. Null when no camera qualifies.
            Camera best = null;
            foreach (var c in Cameras)
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera") && (best == null || c.depth < best.depth)) best = c;
            return best;
        }
    }

    public static Camera[] allCameras => Cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ToArray();
    public static int allCamerasCount => Cameras.Count(c => c.isActiveAndEnabled);

    /// <summary>The same cameras, by depth (equal depths in the order they came), into a list the caller keeps.</summary>
    public static List<Camera> GetAllCameras(List<Camera> into)
    {
        into.Clear();
        foreach (var c in Cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            int j = into.Count;
            // Adding only grows the list by one slot; the shift below then finds the place. With
            // depths 0, 2 and a new 1, the 2 moves up and the 1 lands at index 1. Stopping at
            // equal depths keeps their order.
            into.Add(c);
            for (; j > 0 && into[j - 1].depth > c.depth; j--) into[j] = into[j - 1];
            into[j] = c;
        }
        return into;
    }

    internal override void OnAttached() { if (!Cameras.Contains(this)) Cameras.Add(this); }
    internal override void OnDetached() => Cameras.Remove(this);
    internal static void ResetAll() => Cameras.Clear();

    /// <summary>
    /// At least one pixel, so neither the aspect nor ScreenToViewportPoint divides by zero when the
    /// rect or window collapses.
    /// </summary>
    public int pixelWidth => Math.Max(1, (int)MathF.Round(rect.width * Screen.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(rect.height * Screen.height));
    public Rect pixelRect => new(rect.x * Screen.width, rect.y * Screen.height, pixelWidth, pixelHeight);

    public float aspect
    {
        get => _aspect ?? (float)pixelWidth / pixelHeight;
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>A world point in the camera's view space (position and rotation only, scale ignored).</summary>
    public Vector3 WorldToViewSpace(Vector3 world) => Quaternion.Inverse(transform.rotation) * (world - transform.position);
    public Vector3 ViewSpaceToWorld(Vector3 view) => transform.position + transform.rotation * view;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = WorldToViewSpace(world);
        float nx, ny;
        if (orthographic)
        {
            nx = v.x / (orthographicSize * aspect);
            ny = v.y / orthographicSize;
        }
        else
        {
            // A depth near zero becomes a tiny positive one to avoid dividing by zero. Behind the
            // camera d stays negative, which mirrors x and y, so callers must check the returned
            // z.
            float d = MathF.Abs(v.z) < 1E-6f ? 1E-6f : v.z;
            nx = v.x / (d * TanHalfFov * aspect);
            ny = v.y / (d * TanHalfFov);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, v.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.x * 2f - 1f, ny = viewport.y * 2f - 1f, z = viewport.z;
        // Perspective offsets grow with depth: at 90 degrees and aspect 1, viewport x 0.75 at
        // depth 2 gives nx 0.5 and view x 1. At depth 0 every viewport point falls on the camera
        // position.
        Vector3 v = orthographic
            ? new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, z)
            : new Vector3(nx * z * TanHalfFov * aspect, ny * z * TanHalfFov, z);
        return ViewSpaceToWorld(v);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.x - r.x) / r.width, (screen.y - r.y) / r.height, screen.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.x * r.width, r.y + viewport.y * r.height, viewport.z);
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        // The ray starts on the near plane, not at the camera. In perspective its direction is the
        // near point minus the camera position, so nearClipPlane must not be zero.
        var near = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, nearClipPlane));
        if (orthographic) return new Ray(near, transform.forward);
        return new Ray(near, near - transform.position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
}
