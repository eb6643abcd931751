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
        rotStart = transform.rotation.eulerAngles;
    }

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

    public IEnumerator RotateBack()
    {
        yield return new WaitForSeconds(HoldSeconds);
        transform.DORotate(rotStart, BackSeconds);
    }
}
