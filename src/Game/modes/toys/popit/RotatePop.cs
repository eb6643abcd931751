using System.Collections;
using Squishbox.Engine;

/// <summary>
/// The board's poses: the rest pose it springs back to after a tilt, the tilt toward a touch, and the
/// half turn at the end of a round.
/// </summary>
public class RotatePop : MonoBehaviour
{
    public const float TiltPerUnit = 5f;
    public const float TiltSeconds = 0.2f;
    public const float HoldSeconds = 0.3f;
    public const float BackSeconds = 0.3f;
    public const float TurnSeconds = 0.3f;

    public Vector3 posStart;
    public Vector3 rotStart;

    protected override void Awake() => GetValueTransform();

    public void GetValueTransform()
    {
        posStart = transform.position;
        // Turning a quaternion back into angles leaves float noise (180.000015 for a half turn);
        // rounded off, a face-down board rests at exactly 180 as the tilt's mirror rule expects.
        var e = transform.rotation.eulerAngles;
        rotStart = new Vector3(Clean(e.x), Clean(e.y), Clean(e.z));
    }

    private static float Clean(float degrees) => MathF.Round(degrees, 3);

    public void SetValueTransform()
    {
        transform.position = posStart;
        transform.rotation = Quaternion.Euler(rotStart);
    }

    public void Rotate180()
    {
        SetValueTransform();
        transform.DOLocalRotate(new Vector3(0f, 180f, 0f), TurnSeconds, RotateMode.LocalAxisAdd);
    }

    public void RotateTouchNote(Vector3 posNote)
    {
        var d = posNote - transform.position;
        var director = new Vector3(d.y, -d.x, d.z);
        // Face down the board's own X axis points the other way: mirror the vertical tilt.
        if (rotStart.y == 180f) director.x = -director.x;
        Debug.Log("posNote" + posNote);
        Debug.Log("director" + director);
        transform.DORotate(rotStart + TiltPerUnit * director, TiltSeconds);
        StartCoroutine(RotateBack());
    }

    /// <summary>
    /// The turning sequence of a round end: after <paramref name="delay"/>, <paramref name="begin"/> (rotating on,
    /// re-count) and a half turn of the board then in play; <paramref name="duration"/> later the turned pose
    /// becomes the rest pose and <paramref name="end"/> runs.
    /// </summary>
    public static IEnumerator TurnOver(Func<GameObject> board, float delay, float duration, Action begin, Action end)
    {
        yield return new WaitForSeconds(delay);
        begin();
        var pop = board().GetComponent<RotatePop>();
        pop.Rotate180();
        yield return new WaitForSeconds(duration);
        if (pop != null) pop.GetValueTransform();
        end();
    }

    public IEnumerator RotateBack()
    {
        yield return new WaitForSeconds(HoldSeconds);
        transform.DORotate(rotStart, BackSeconds);
    }
}
