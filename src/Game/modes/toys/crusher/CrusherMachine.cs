/*
 * Turns the rollers each frame and, after CrusherController.Crunch calls Jolt, shakes the machine
 * about its resting place while _jolt runs down from 0.45 seconds to zero.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.Crusher;

/// <summary>The machine's motion: rollers that always turn inward, and a jolt with a burst of speed at each crunch.</summary>
public sealed class CrusherMachine : MonoBehaviour
{
    public Transform[] rollers = System.Array.Empty<Transform>();
    public float speed = 90f;
    [NonSerialized] private float _jolt;
    [NonSerialized] private Vector3 _rest;
    [NonSerialized] private bool _started;

    public float jolt => _jolt;

    protected override void Start()
    {
        _rest = transform.localPosition;
        _started = true;
    }

    public void Jolt() => _jolt = 0.45f;

    protected override void Update()
    {
        // Five times the speed right after a jolt, three times at _jolt = 0.225, normal at zero.
        float boost = 1f + 4f * _jolt / 0.45f;
        for (int i = 0; i < rollers.Length; i++)
            if (rollers[i] != null) rollers[i].Rotate(new Vector3(0f, (i % 2 == 0 ? 1f : -1f) * speed * boost * Time.deltaTime, 0f), Space.Self);
        // Until Start has run, _rest is zero and would throw the machine to its parent's origin.
        if (!_started) return;
        if (_jolt > 0f)
        {
            _jolt = MathF.Max(0f, _jolt - Time.deltaTime);
            float k = _jolt / 0.45f;
            // k shrinks to zero with _jolt, so the shake ends exactly at _rest.
            transform.localPosition = _rest + new Vector3(MathF.Sin(_jolt * 90f) * 0.08f * k, -0.06f * k, 0f);
        }
        else transform.localPosition = _rest;
    }
}
