using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Toys.Fidget;

/// <summary>
/// A moving part of the fidget cube. Parts are built facing out along their face's local -Z; a press
/// moves the part and clicks. <see cref="presses"/> counts the touches it took (the dump shows it).
/// </summary>
public abstract class CubePart : PressablePiece
{
    public AudioSource adisrc;
    public int presses;
    public int vibrateMilliseconds = 20;

    /// <summary>The part's sound at a slightly varied pitch, and a short buzz.</summary>
    protected void Feedback(AudioClip clip = null, float pitchSpread = 0.12f)
    {
        if (adisrc == null) return;
        if (clip != null) adisrc.clip = clip;
        adisrc.pitch = 1f + Random.Range(-pitchSpread, pitchSpread);
        adisrc.Play();
        Vibration.Vibrate(vibrateMilliseconds);
    }

    /// <summary>The pointer on the plane of this part's face, in the part's parent frame.</summary>
    protected Vector3 PointerOnFace()
    {
        var cam = Camera.main;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        var parent = transform.parent;
        var origin = parent.InverseTransformPoint(ray.origin);
        var dir = parent.InverseTransformDirection(ray.direction);
        if (MathF.Abs(dir.z) < 1e-5f) return transform.localPosition;
        float t = (transform.localPosition.z - origin.z) / dir.z;
        return origin + dir * t;
    }
}

/// <summary>A round button: pushed into the face and springing back with a click.</summary>
public sealed class CubeButton : CubePart
{
    public float travel = 0.09f;
    private Vector3 _rest;
    private bool _down;

    protected override void Awake() => _rest = transform.localPosition;

    protected override void OnPress()
    {
        if (_down) return;
        _down = true;
        presses++;
        transform.DOKill();
        transform.DOLocalMove(_rest + new Vector3(0f, 0f, travel), 0.05f);
        Feedback(pitchSpread: 0.08f);
    }

    protected override void OnMouseUp() => Release();
    protected override void OnMouseExit() => Release();

    private void Release()
    {
        if (!_down) return;
        _down = false;
        transform.DOKill();
        transform.DOLocalMove(_rest, 0.12f).SetEase(Ease.OutBack);
    }
}

/// <summary>A rocker switch: each press flips the lever to the other side with a clack.</summary>
public sealed class CubeSwitch : CubePart
{
    public bool on;
    public float angle = 28f;

    protected override void OnPress()
    {
        on = !on;
        presses++;
        transform.DOKill();
        transform.DOLocalRotate(new Vector3(0f, on ? angle : -angle, 0f), 0.12f).SetEase(Ease.OutBack);
        Feedback(FidgetSounds.SwitchClack());
    }
}

/// <summary>A grippy dial: dragged around its centre it follows the finger and ticks at every detent; a tap turns it one detent.</summary>
public sealed class CubeDial : CubePart
{
    public float detent = 30f;
    public float angle;
    private float _grab, _startAngle;
    private int _lastDetent;
    private bool _dragged;

    private float PointerAngle()
    {
        var p = PointerOnFace() - transform.localPosition;
        return MathF.Atan2(p.y, p.x) * Mathf.Rad2Deg;
    }

    protected override void OnPress()
    {
        presses++;
        _grab = PointerAngle();
        _startAngle = angle;
        _dragged = false;
        Feedback(FidgetSounds.DialTick(), 0.05f);
    }

    protected override void OnMouseDrag()
    {
        float turned = Mathf.DeltaAngle(_grab, PointerAngle());
        if (MathF.Abs(turned) > 2f) _dragged = true;
        Turn(_startAngle + turned);
    }

    protected override void OnMouseUp()
    {
        if (!_dragged) transform.DOLocalRotate(new Vector3(0f, 0f, angle -= detent), 0.12f).SetEase(Ease.OutBack);
        int d = Mathf.RoundToInt(angle / detent);
        if (d != _lastDetent) { _lastDetent = d; Feedback(FidgetSounds.DialTick(), 0.05f); }
    }

    private void Turn(float to)
    {
        angle = to;
        transform.localRotation = Quaternion.Euler(0f, 0f, angle);
        int d = Mathf.RoundToInt(angle / detent);
        if (d == _lastDetent) return;
        _lastDetent = d;
        Feedback(FidgetSounds.DialTick(), 0.05f);
    }
}

/// <summary>A thumb stick: it leans toward the finger, thunks at its edge and springs back when let go.</summary>
public sealed class CubeJoystick : CubePart
{
    public float maxTilt = 34f;
    public Vector2 tilt;
    private bool _atEdge;

    protected override void OnPress()
    {
        presses++;
        transform.DOKill();
        Lean();
        Feedback(FidgetSounds.Thunk());
    }

    protected override void OnMouseDrag() => Lean();

    private void Lean()
    {
        var p = PointerOnFace() - transform.localPosition;
        var v = new Vector2(p.x, p.y) / 0.5f;
        if (v.magnitude > 1f) v = v.normalized;
        tilt = v * maxTilt;
        // Leaning toward +x turns the stick's top (local -z) that way: about local y, and +y about local x.
        transform.localRotation = Quaternion.Euler(tilt.y, -tilt.x, 0f);
        bool edge = v.magnitude > 0.95f;
        if (edge && !_atEdge) Feedback(FidgetSounds.Thunk(), 0.2f);
        _atEdge = edge;
    }

    protected override void OnMouseUp()
    {
        tilt = Vector2.zero;
        _atEdge = false;
        transform.DOLocalRotateQuaternion(Quaternion.identity, 0.35f).SetEase(Ease.OutElastic);
        Feedback(FidgetSounds.ButtonClick(), 0.1f);
    }
}

/// <summary>Three balls in a groove: a press sets them rolling one after another with a rattle.</summary>
public sealed class CubeRollers : CubePart
{
    public Transform[] balls = Array.Empty<Transform>();

    protected override void OnPress()
    {
        presses++;
        for (int i = 0; i < balls.Length; i++)
        {
            var b = balls[i];
            b.DOKill();
            b.DOLocalRotate(new Vector3(0f, 360f + 120f * i, 0f), 0.5f + 0.12f * i, RotateMode.LocalAxisAdd).SetEase(Ease.OutCubic);
        }
        Feedback(FidgetSounds.Rattle());
    }
}

/// <summary>The worry stone: a soft dimple that squashes under the thumb and breathes back.</summary>
public sealed class CubeStone : CubePart
{
    private Vector3 _rest;

    protected override void Awake() => _rest = transform.localScale;

    protected override void OnPress()
    {
        presses++;
        transform.DOKill();
        transform.localScale = _rest;
        transform.DOScale(new Vector3(_rest.x * 1.12f, _rest.y * 1.12f, _rest.z * 0.45f), 0.12f).SetEase(Ease.OutQuad);
        Feedback(FidgetSounds.Squish(), 0.15f);
    }

    protected override void OnMouseUp()
    {
        transform.DOKill();
        transform.DOScale(_rest, 0.4f).SetEase(Ease.OutElastic);
    }
}
