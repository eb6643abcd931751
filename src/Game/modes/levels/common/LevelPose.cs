using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// On the root of each level template: the camera pose of the level. When the level starts the main
/// camera takes it; when the level names an area to keep in view, the camera then slides along its
/// view line to the nearest place where that area fits between the caption and the banner, so that
/// any window shape shows the whole board as large as it can.
/// </summary>
public abstract class LevelPose : MonoBehaviour
{
    public Vector3 CamPos = new(0f, 15f, 0f);
    public Vector3 CamRot = new(72f, 0f, 0f);

    /// <summary>Centre and half size of what must stay in view; a zero size leaves the pose as it is.</summary>
    public Vector3 fitCentre;
    public Vector3 fitHalfSize;

    /// <summary>Canvas units kept clear: left and right, bottom (banner), top (caption and buttons).</summary>
    public float clearSide = 40f, clearBottom = 200f, clearTop = 370f;

    private float _side, _bottom, _top;

    private int _fittedWidth, _fittedHeight;

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        if (Screen.width != _fittedWidth || Screen.height != _fittedHeight) Apply();
    }

    public void Apply()
    {
        var camera = Camera.main;
        if (camera == null) return;
        camera.transform.eulerAngles = CamRot;
        camera.transform.position = CamPos;
        _fittedWidth = Screen.width;
        _fittedHeight = Screen.height;
        if (fitHalfSize.sqrMagnitude <= 0f) return;
        float scale = CanvasScaler.ScaleWithScreenSize(Screen.width, Screen.height, CanvasScaler.DefaultReference, 0.5f);
        _side = clearSide * scale / Mathf.Max(1, Screen.width);
        _bottom = clearBottom * scale / Mathf.Max(1, Screen.height);
        _top = clearTop * scale / Mathf.Max(1, Screen.height);
        var back = -camera.transform.forward;
        var up = camera.transform.up;
        float reach = fitHalfSize.magnitude + Vector3.Distance(CamPos, fitCentre);
        // Along the view line: the nearest place where the area fits, the area centred in the free band.
        float lo = -0.85f * Vector3.Dot(fitCentre - CamPos, -back), hi = 8f;
        if (!Fits(camera, Place(camera, lo, back, up, reach)))
        {
            while (!Fits(camera, Place(camera, hi, back, up, reach)) && hi < 512f) hi *= 2f;
            for (int i = 0; i < 24; i++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Fits(camera, Place(camera, mid, back, up, reach))) hi = mid; else lo = mid;
            }
            lo = hi;
        }
        camera.transform.position = Place(camera, lo, back, up, reach);
    }

    /// <summary>The camera <paramref name="t"/> back along its view, slid up or down so the area sits in the middle of the free band.</summary>
    private Vector3 Place(Camera camera, float t, Vector3 back, Vector3 up, float reach)
    {
        var basePos = CamPos + back * t;
        float band = (_bottom + 1f - _top) * 0.5f;
        float lo = -reach, hi = reach;
        for (int i = 0; i < 24; i++)
        {
            float mid = (lo + hi) * 0.5f;
            camera.transform.position = basePos + up * mid;
            var (min, max) = VerticalSpan(camera);
            // Raising the camera lowers the area on screen.
            if ((min + max) * 0.5f > band) lo = mid; else hi = mid;
        }
        return basePos + up * ((lo + hi) * 0.5f);
    }

    private (float min, float max) VerticalSpan(Camera camera)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            float y = camera.WorldToViewportPoint(Corner(i)).y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        return (min, max);
    }

    private Vector3 Corner(int i) => fitCentre + new Vector3((i & 1) == 0 ? -fitHalfSize.x : fitHalfSize.x,
        (i & 2) == 0 ? -fitHalfSize.y : fitHalfSize.y, (i & 4) == 0 ? -fitHalfSize.z : fitHalfSize.z);

    private bool Fits(Camera camera, Vector3 position)
    {
        camera.transform.position = position;
        for (int i = 0; i < 8; i++)
        {
            var v = camera.WorldToViewportPoint(Corner(i));
            if (v.z <= 0f || v.x < _side || v.x > 1f - _side || v.y < _bottom || v.y > 1f - _top) return false;
        }
        return true;
    }
}
