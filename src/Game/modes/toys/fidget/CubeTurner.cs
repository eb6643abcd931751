using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Fidget;

/// <summary>
/// Turns the fidget cube a quarter turn with a swipe that begins on empty space (a press on a part is
/// the part's), so every face can be brought to the front; between turns the cube floats gently.
/// </summary>
public sealed class CubeTurner : MonoBehaviour
{
    public const float MinSwipe = 0.06f;

    public Transform cube;
    public AudioSource adisrc;
    public int turns;
    private Vector2? _start;
    private Quaternion _target = Quaternion.identity;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam == null || cube == null) return;
        if (Input.GetMouseButtonDown(0))
        {
            _start = null;
            bool onPart = Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out _);
            if (!onPart && !PointerOverUI.At(Input.mousePosition)) _start = Viewport(cam);
        }
        if (Input.GetMouseButtonUp(0) && _start is { } from)
        {
            _start = null;
            var d = Viewport(cam) - from;
            if (MathF.Max(MathF.Abs(d.x), MathF.Abs(d.y)) >= MinSwipe) Turn(d);
        }
        float t = Time.time;
        transform.localPosition = new Vector3(0f, 0.08f * MathF.Sin(t * 1.3f), 0f) + _home;
    }

    private Vector3 _home;

    protected override void Awake() => _home = transform.localPosition;

    private static Vector2 Viewport(Camera cam)
    {
        var v = cam.ScreenToViewportPoint(Input.mousePosition);
        return new Vector2(v.x, v.y);
    }

    /// <summary>A quarter turn the way the swipe went: sideways about the vertical, up or down about the horizontal.</summary>
    public void Turn(Vector2 swipe)
    {
        var turn = MathF.Abs(swipe.x) >= MathF.Abs(swipe.y)
            ? Quaternion.AngleAxis(swipe.x > 0f ? -90f : 90f, Vector3.up)
            : Quaternion.AngleAxis(swipe.y > 0f ? 90f : -90f, Vector3.right);
        _target = turn * _target;
        cube.DOKill();
        cube.DOLocalRotateQuaternion(_target, 0.4f).SetEase(Ease.OutBack);
        turns++;
        if (adisrc != null)
        {
            adisrc.pitch = Random.Range(0.9f, 1.1f);
            adisrc.Play();
        }
    }
}
