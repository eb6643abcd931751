/*
 * Holds three independent components driven by the pointer or by time. DragObject turns finger
 * distance into blend-shape weights, DragXY turns it into a body's velocity, and AnimationFrame
 * steps through sprites in a coroutine. Both drag classes record depth and a starting point in
 * OnMouseDown, which OnMouseDrag then relies on.
 */
using System.Collections;
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// A handle on a shaped mesh: dragging away from it lowers its ring's blend weight, toward it raises it
/// (1.5 weight units a unit of distance), and the rings next to it follow part of the way.
/// </summary>
public class DragObject : MonoBehaviour
{
    public const int VibrateMilliseconds = 60;

    public SkinnedMeshRenderer skinedRenderer;
    /// <summary>
    /// One above the handle's own ring, which is shape blendShapeIndex - 1. Neighbouring handles'
    /// rings are three shapes away, with two followers between: for 7, the own ring is 6, followers
    /// are 5, 4, 7 and 8, and the neighbours are 3 and 9.
    /// </summary>
    public int blendShapeIndex;
    public Vector3 touchPos;
    public float mZCoord;
    public float x1, x2;

    private Camera Cam => Camera.main;

    private Vector3 TouchWorld(float depth)
    {
        Vector2 screen = Input.touchCount > 0 ? Input.GetTouch(0).position : (Vector2)Input.mousePosition;
        return Cam.ScreenToWorldPoint(new Vector3(screen.x, screen.y, depth));
    }

    private static GameObject ContinueButton => RotatePottey.instance != null ? RotatePottey.instance.continueBtn : null;

    protected override void OnMouseDown()
    {
        if (!ContinueGate.Pass(ContinueButton)) return;
        // The handle's depth from the camera, so that screen points convert to world points level
        // with the handle.
        mZCoord = Cam.WorldToScreenPoint(transform.position).z;
        Vibration.Vibrate(VibrateMilliseconds);
        touchPos = TouchWorld(mZCoord);
    }

    protected override void OnMouseDrag()
    {
        if (!ContinueGate.Pass(ContinueButton)) return;
        Drag(TouchWorld(mZCoord));
    }

    /// <summary>One drag frame with the finger at <paramref name="w"/>.</summary>
    public void Drag(Vector3 w)
    {
        float dNow = Vector3.Distance(w, transform.position), dStart = Vector3.Distance(touchPos, transform.position);
        // touchPos stays at the press point, so the change is added on each call, even with a
        // still finger: from weight 50, dStart 1 and dNow 3, one call gives 47 and the next 44.
        x1 = Math.Clamp(Weight(blendShapeIndex - 1) - 1.5f * (dNow - dStart), 0f, 100f);
        if (dNow != dStart) SetWeight(blendShapeIndex - 1, x1);

        x2 = Weight(blendShapeIndex - 4);
        // Places the two followers between this ring and the previous one, each near its own end.
        // With x1 = 40 and x2 = 80, s is 6 and they get 46 and 74.
        if (x2 >= x1)
        {
            float s = (x2 - x1) * 0.15f;
            SetWeight(blendShapeIndex - 2, x1 + s);
            SetWeight(blendShapeIndex - 3, x2 - s);
        }
        else
        {
            float s = (x1 - x2) * 0.12f;
            SetWeight(blendShapeIndex - 2, x1 - s);
            SetWeight(blendShapeIndex - 3, x2 + s);
        }

        x2 = Weight(blendShapeIndex + 2);
        // The sign of t carries the direction: x1 = 40, x2 = 90 gives 46 and 84, while x1 = 80, x2
        // = 30 gives 74 and 36.
        float t = (x2 - x1) * 0.12f;
        if (x2 >= x1)
        {
            SetWeight(blendShapeIndex, x1 + t);
            SetWeight(blendShapeIndex + 1, x2 - t);
        }
        else
        {
            SetWeight(blendShapeIndex, x1 + t);
            SetWeight(blendShapeIndex + 1, x2 - t);
        }
    }

    /// <summary>
    /// A missing shape reads as 0, so the first and last handles blend towards 0 on their outer
    /// side.
    /// </summary>
    private float Weight(int i) => i >= 0 && i < skinedRenderer.sharedMesh.blendShapeCount ? skinedRenderer.GetBlendShapeWeight(i) : 0f;

    private void SetWeight(int i, float w)
    {
        if (i < 0 || i >= skinedRenderer.sharedMesh.blendShapeCount) return;
        // Stored weights stay within 2 to 97, though x1 itself may reach 0 or 100.
        skinedRenderer.SetBlendShapeWeight(i, Math.Clamp(w, 2f, 97f));
    }
}

/// <summary>Drags a physics body in its plane by velocity: it follows the pointer, keeping its own depth.</summary>
public class DragXY : MonoBehaviour
{
    public const float Follow = 7f;

    public Camera cam;
    public Vector3 mOffset;
    public float mZcoord;
    public float posZ;
    public Vector3 localPos;
    public Rigidbody rigidbody;

    protected override void Start()
    {
        posZ = transform.localPosition.z;
        cam = GameObject.Find("Main Camera")?.GetComponent<Camera>() ?? Camera.main;
        rigidbody = GetComponent<Rigidbody>();
    }

    private Vector3 PointerWorld() => cam.ScreenToWorldPoint(new Vector3(Input.mousePosition.x, Input.mousePosition.y, mZcoord));

    protected override void OnMouseDown()
    {
        var l = transform.localPosition;
        transform.localPosition = new Vector3(l.x, l.y, posZ);
        mZcoord = cam.WorldToScreenPoint(transform.position).z;
        // Mixes a local position with a world point, so the offset also absorbs the parent's
        // position; this holds while the parent is neither rotated nor scaled.
        mOffset = transform.localPosition - PointerWorld();
    }

    protected override void OnMouseDrag()
    {
        var w = PointerWorld();
        localPos = new Vector3(w.x + mOffset.x, w.y + mOffset.y, posZ);
        // Speed is proportional to the gap, so the body slows as it arrives: 0.5 units away gives
        // 3.5 units a second. Moving by velocity lets collisions still stop it.
        rigidbody.velocity = (localPos - transform.localPosition) * Follow;
    }
}

/// <summary>A UI image that plays its sprites in a loop, either all within a set time or at a set rate.</summary>
public class AnimationFrame : MonoBehaviour
{
    public enum Type { AllFramrInTime = 0, FramePerSeconds = 1 }

    public Image image;
    public Type type;
    public float timeForAllFrame = 1f;
    public int framePerSecond = 10;
    public bool run = true;
    public List<Sprite> sprites = new();

    public int Shown { get; private set; }

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        StartCoroutine(Play());
    }

    /// <summary>
    /// Worked out again for each frame, so edits take effect while playing. Eight sprites in 1 s
    /// wait 0.125 s each; the Math.Max calls prevent division by zero.
    /// </summary>
    private float Wait => type == Type.AllFramrInTime ? timeForAllFrame / Math.Max(1, sprites.Count) : 1f / Math.Max(1, framePerSecond);

    /// <summary>
    /// Starts from the first sprite on each enable. Clearing run ends the coroutine, and setting it
    /// again has no effect until the next OnEnable.
    /// </summary>
    private IEnumerator Play()
    {
        Shown = 0;
        while (run && sprites.Count > 0)
        {
            image.sprite = sprites[Shown];
            yield return new WaitForSeconds(Wait);
            // Checked again after the wait, so stopping leaves Shown on the sprite still
            // displayed.
            if (!run) yield break;
            Shown = (Shown + 1) % sprites.Count;
        }
    }
}
