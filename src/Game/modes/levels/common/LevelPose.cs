using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// On the root of each level template: the camera pose of the level. When the level starts the main
/// camera takes it; a screen too narrow or too short for the level's area then moves the camera back
/// along its view until the area fits between the caption and the banner.
/// </summary>
public abstract class LevelPose : MonoBehaviour
{
    public Vector3 CamPos = new(0f, 15f, 0f);
    public Vector3 CamRot = new(72f, 0f, 0f);

    /// <summary>Centre and half size of what must stay in view; a zero size leaves the pose as it is.</summary>
    public Vector3 fitCentre;
    public Vector3 fitHalfSize;

    /// <summary>Viewport fractions kept clear: left and right, bottom (banner), top (caption and buttons).</summary>
    public float marginSide = 0.04f, marginBottom = 0.15f, marginTop = 0.17f;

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
        if (Fits(camera, CamPos)) return;
        var back = -camera.transform.forward;
        float lo = 0f, hi = 8f;
        while (!Fits(camera, CamPos + back * hi) && hi < 512f) hi *= 2f;
        for (int i = 0; i < 24; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(camera, CamPos + back * mid)) hi = mid; else lo = mid;
        }
        camera.transform.position = CamPos + back * hi;
    }

    private bool Fits(Camera camera, Vector3 position)
    {
        camera.transform.position = position;
        for (int i = 0; i < 8; i++)
        {
            var corner = fitCentre + new Vector3((i & 1) == 0 ? -fitHalfSize.x : fitHalfSize.x,
                (i & 2) == 0 ? -fitHalfSize.y : fitHalfSize.y, (i & 4) == 0 ? -fitHalfSize.z : fitHalfSize.z);
            var v = camera.WorldToViewportPoint(corner);
            if (v.z <= 0f || v.x < marginSide || v.x > 1f - marginSide || v.y < marginBottom || v.y > 1f - marginTop) return false;
        }
        return true;
    }
}
