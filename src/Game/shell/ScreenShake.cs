using System.Collections;
using Squishbox.Engine;

/// <summary>
/// Nudges the main camera for the length of a vibration: applied after LateUpdate, taken back after the
/// frame is drawn, so game code never sees the offset.
/// </summary>
public sealed class ScreenShake : MonoBehaviour
{
    private static ScreenShake _instance;
    private float _timeLeft, _duration, _amplitude;
    private Transform _shaken;
    private Vector3 _offset;

    /// <summary>Seconds of shake left (0 when still).</summary>
    public float TimeLeft => _timeLeft;

    /// <summary>Largest offset, as a fraction of the view height.</summary>
    public float Amplitude => _amplitude;

    public static void Shake(long milliseconds)
    {
        if (_instance == null)
        {
            var go = new GameObject("[ScreenShake]");
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<ScreenShake>();
        }
        _instance.Begin(milliseconds);
    }

    internal static ScreenShake Current => _instance;

    private void Begin(long milliseconds)
    {
        float duration = Mathf.Clamp(milliseconds / 1000f * 1.5f, 0.06f, 0.3f);
        float amplitude = Mathf.Clamp(milliseconds * 0.00008f, 0.001f, 0.008f);
        // A stronger buzz wins over the tail of a weaker one.
        if (_timeLeft <= 0f || amplitude * duration >= _amplitude * _timeLeft)
        {
            _duration = duration;
            _timeLeft = duration;
            _amplitude = amplitude;
        }
    }

    protected override void Start() => StartCoroutine(TakeBack());

    protected override void LateUpdate()
    {
        if (_timeLeft <= 0f) return;
        var cam = Camera.main;
        if (cam == null) { _timeLeft = 0f; return; }
        _timeLeft = Mathf.Max(0f, _timeLeft - Time.unscaledDeltaTime);
        float fade = _duration > 0f ? _timeLeft / _duration : 0f;
        float viewHeight = cam.orthographic ? cam.orthographicSize * 2f
            : 2f * 10f * Mathf.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var dir = Random.insideUnitCircle;
        _offset = cam.transform.rotation * new Vector3(dir.x, dir.y, 0f) * (_amplitude * viewHeight * fade);
        _shaken = cam.transform;
        _shaken.position += _offset;
    }

    private IEnumerator TakeBack()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            if (_shaken != null) _shaken.position -= _offset;
            _shaken = null;
            _offset = Vector3.zero;
        }
    }
}
