using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// On the root of each level template: the camera pose of the level, which the main camera takes when
/// the level starts. The camera's <see cref="ViewFit"/> then frames the level's board in the room the
/// overlay leaves free, from that pose.
/// </summary>
public abstract class LevelPose : MonoBehaviour
{
    public Vector3 CamPos = new(0f, 15f, 0f);
    public Vector3 CamRot = new(72f, 0f, 0f);

    protected override void Start()
    {
        var camera = Camera.main;
        if (camera == null) return;
        camera.transform.eulerAngles = CamRot;
        camera.transform.position = CamPos;
        camera.fieldOfView = LevelSceneKit.FieldOfView;
        var fit = camera.GetComponent<ViewFit>();
        if (fit != null) fit.Refit(force: true);
    }
}
