/*
 * Moves the children of its object on a sine wave around their starting places and turns them,
 * using unscaled time so that they keep moving while the game is frozen at time scale 0.
 */
using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>The home menu's backdrop: soft toys that bob and turn slowly behind the cards.</summary>
public sealed class FloatingToys : MonoBehaviour
{
    public float bob = 0.35f;
    public float speed = 0.6f;
    public float spin = 12f;
    /// <summary>
    /// Taken once in Start; a child added later has no entry here and stays still.
    /// </summary>
    private Vector3[] _rest = Array.Empty<Vector3>();
    private float[] _phase = Array.Empty<float>();

    protected override void Start()
    {
        int n = transform.childCount;
        _rest = new Vector3[n];
        _phase = new float[n];
        for (int i = 0; i < n; i++)
        {
            _rest[i] = transform.GetChild(i).localPosition;
            _phase[i] = i * 1.7f;
        }
    }

    protected override void Update()
    {
        float t = Time.unscaledTime * speed;
        for (int i = 0; i < _rest.Length && i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            child.localPosition = _rest[i] + new Vector3(0f, Mathf.Sin(t + _phase[i]) * bob, 0f);
            // Neighbours turn in opposite directions.
            child.Rotate(0f, spin * Time.unscaledDeltaTime * (i % 2 == 0 ? 1f : -1f), 0f, Space.World);
        }
    }
}
