using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// On the root of each level template: the camera pose of the level, which the main camera takes when
/// the level starts. The camera's <see cref="ViewFit"/> then frames the level's board in the room the
/// overlay leaves free, from that pose. A level whose board is not built by a <see cref="LevelBoard"/>
/// names its box here (<see cref="fitCentre"/>, <see cref="fitHalfSize"/>) and it becomes the play area.
/// </summary>
public abstract class LevelPose : MonoBehaviour
{
    public Vector3 CamPos = new(0f, 15f, 0f);
    public Vector3 CamRot = new(72f, 0f, 0f);

    /// <summary>Centre and half size of the board to keep in view; a zero size declares none.</summary>
    public Vector3 fitCentre;
    public Vector3 fitHalfSize;

    protected override void Awake()
    {
        if (fitHalfSize.sqrMagnitude <= 0f || GetComponent<PlayArea>() != null) return;
        var area = gameObject.AddComponent<PlayArea>();
        area.center = fitCentre;
        area.size = fitHalfSize * 2f;
    }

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
