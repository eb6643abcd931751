/*
 * Holds the points, widths and colours of a line and answers a drawing backend's queries about
 * them. Points are stored as given and only turned into world space on reading, so with
 * useWorldSpace off the line follows its transform. Colour comes from the gradient alone;
 * startColor and endColor are a shorthand that rewrites its keys.
 */
namespace Squishbox.Engine;

/// <summary>
/// A strip through a list of points. Drawing backends read <see cref="positionCount"/>,
/// <see cref="GetWorldPosition"/> (world space whatever <see cref="useWorldSpace"/> says),
/// <see cref="WidthAt"/> and <see cref="ColorAt"/> (0 at the first point, 1 at the last), and
/// <see cref="loop"/>.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = { Vector3.zero, new(0f, 0f, 1f) };
    private Gradient _gradient = new();
    private Color _startColor = Color.white, _endColor = Color.white;

    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 1f;
    public float endWidth = 1f;
    public float widthMultiplier = 1f;
    public int numCapVertices;
    public int numCornerVertices;

    public int positionCount
    {
        get => _positions.Length;
        // Shrinking drops points from the end; growing keeps the present ones and adds zero
        // points. A negative count becomes 0.
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    /// <summary>
    /// The index must lie below positionCount, as setting a point does not grow the line.
    /// </summary>
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;
    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>
    /// Replaces the count along with the points, and null leaves no points. The array is cloned, so
    /// the caller may reuse its own.
    /// </summary>
    public void SetPositions(Vector3[] positions) => _positions = (Vector3[])(positions ?? Array.Empty<Vector3>()).Clone();

    public int GetPositions(Vector3[] positions)
    {
        // A shorter array receives just the leading points; the return value says how many were
        // written.
        int n = Math.Min(positions.Length, _positions.Length);
        Array.Copy(_positions, positions, n);
        return n;
    }

    public Vector3 GetWorldPosition(int index) => useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);

    public Color startColor { get => _startColor; set { _startColor = value; RebuildGradient(); } }
    public Color endColor { get => _endColor; set { _endColor = value; RebuildGradient(); } }

    public Gradient colorGradient
    {
        get => _gradient;
        // The gradient is held by reference, so later changes to that object show in the line.
        set => _gradient = value ?? new Gradient();
    }

    /// <summary>
    /// Replaces every key with one at each end, dropping any in between, but leaves the gradient's
    /// mode as it was.
    /// </summary>
    private void RebuildGradient() => _gradient.SetKeys(
        new[] { new GradientColorKey(_startColor, 0f), new GradientColorKey(_endColor, 1f) },
        new[] { new GradientAlphaKey(_startColor.a, 0f), new GradientAlphaKey(_endColor.a, 1f) });

    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;
    public Color ColorAt(float t) => _gradient.Evaluate(t);

    public override Bounds bounds
    {
        get
        {
            if (_positions.Length == 0) return base.bounds;
            // Starts from the first point, not from an empty box at the origin, which would
            // stretch the bounds to take in the world's origin.
            var b = new Bounds(GetWorldPosition(0), Vector3.zero);
            for (int i = 1; i < _positions.Length; i++) b.Encapsulate(GetWorldPosition(i));
            return b;
        }
    }
}
